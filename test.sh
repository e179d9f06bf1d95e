#!/usr/bin/env bash
# Runs every test of the solution. Installs missing Debian packages first when run as root.
set -uo pipefail
cd "$(dirname "$0")"
bash scripts/setup.sh || exit 1

# Services some tests need (a local PostgreSQL for the server's repository tests).
[ -f scripts/services.sh ] && source scripts/services.sh

results=TestResults
rm -rf "$results"
export SDL_VIDEODRIVER="${SDL_VIDEODRIVER:-offscreen}"
dotnet test XueXiao.sln -c Release --nologo -v q --logger "trx" --results-directory "$results" "$@"
code=$?

# One plain summary line over all test projects.
passed=0; failed=0; skipped=0
for f in "$results"/*.trx; do
  [ -f "$f" ] || continue
  line=$(grep -o '<Counters [^>]*' "$f" | head -1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$line"); passed=$((passed + ${p:-0}))
  f2=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$line"); failed=$((failed + ${f2:-0}))
  n=$(sed -n 's/.* notExecuted="\([0-9]*\)".*/\1/p' <<<"$line"); skipped=$((skipped + ${n:-0}))
done
echo "$passed passed, $failed failed, $skipped skipped"
exit $code
