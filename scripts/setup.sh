#!/usr/bin/env bash
# Makes sure this machine has the Debian packages the game and its tests need.
# As root it installs what is missing; otherwise it names the missing packages and the command to get them.
set -euo pipefail

packages=(
  libgl1 libegl1 libgles2 libgl1-mesa-dri libegl-mesa0   # OpenGL / EGL and a software driver for the MonoGame window (SDL2 ships inside the NuGet package)
  libopenal1                # sound; the game falls back to silence without it
  xvfb xauth                # real-window tests on a machine without a display
  postgresql                # the leaderboard server's PostgreSQL tests
  chromium                  # the leaderboard web page checked in a real browser (headless)
)

missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || missing+=("$p")
done

if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET 10 SDK is not on PATH; install it first (https://dot.net)." >&2
  exit 1
fi

if [ ${#missing[@]} -eq 0 ]; then
  exit 0
fi

if [ "$(id -u)" -eq 0 ]; then
  echo "setup: installing ${missing[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq >/dev/null
  apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
else
  echo "setup: these Debian packages are missing: ${missing[*]}" >&2
  echo "setup: install them with: sudo apt-get install ${missing[*]}" >&2
  echo "setup: continuing; tests that need them skip or fail with a clear message." >&2
fi
