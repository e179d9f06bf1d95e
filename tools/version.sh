#!/usr/bin/env bash
# Prints the game's version from git: MAJOR.MINOR.N+COMMIT, where MAJOR.MINOR comes from the newest tag
# vMAJOR.MINOR (0.1 before the first tag) and N counts the commits since it. ".dirty" follows the commit
# when tracked files differ from it. Outside a git checkout: 0.1.0+unknown.
# Only reads: it takes no lock, so parallel builds may run it at once.
set -uo pipefail
cd "$(dirname "$0")/.." || exit 0
export GIT_OPTIONAL_LOCKS=0
if ! sha=$(git rev-parse --short=7 HEAD 2>/dev/null); then
  echo "0.1.0+unknown"
  exit 0
fi
base=0.1
count=$(git rev-list --count HEAD 2>/dev/null || echo 0)
if tag=$(git describe --tags --abbrev=0 --match 'v[0-9]*.[0-9]*' 2>/dev/null); then
  t=${tag#v}
  if [[ $t =~ ^([0-9]+)\.([0-9]+)$ ]]; then
    base=$t
    count=$(git rev-list --count "$tag..HEAD" 2>/dev/null || echo 0)
  fi
fi
dirty=""
if [ -n "$(git status --porcelain --untracked-files=no 2>/dev/null)" ]; then dirty=".dirty"; fi
echo "$base.$count+$sha$dirty"
