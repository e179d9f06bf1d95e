#!/usr/bin/env bash
# Starts the game. Installs missing Debian packages first when run as root.
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/setup.sh
exec dotnet run --project src/XueXiao.Desktop -c Release -- "$@"
