#!/usr/bin/env bash
# Runs every test of the solution. Installs missing Debian packages first when run as root.
set -uo pipefail
cd "$(dirname "$0")"
bash scripts/setup.sh || exit 1

# Services some tests need (a local PostgreSQL for the server's repository tests).
[ -f scripts/services.sh ] && source scripts/services.sh

results=TestResults
rm -rf "$results"
mkdir -p "$results"
export SDL_VIDEODRIVER="${SDL_VIDEODRIVER:-offscreen}"

# The Linux player build, built, unpacked and started without the SDK (tools/check-dist.sh), alongside the
# unit tests. It runs on a plain ./test.sh (as CI does) or with XUEXIAO_DIST=1; with test arguments (a filter)
# its checks count as skipped.
dist_checks=4
dist_pid=""
if [ $# -eq 0 ] || [ "${XUEXIAO_DIST:-}" = 1 ]; then
  timeout 1200 bash tools/check-dist.sh > "$results/check-dist.log" 2>&1 &
  dist_pid=$!
fi

dotnet test XueXiao.sln -c Release --nologo -v q --logger "trx" --results-directory "$results" "$@"
code=$?

# One plain summary line over all test projects.
passed=0; failed=0; skipped=0
for f in "$results"/*.trx; do
  [ -f "$f" ] || continue
  line=$(grep -o '<Counters [^>]*' "$f" | head -1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$line"); passed=$((passed + ${p:-0}))
  f2=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$line"); failed=$((failed + ${f2:-0}))
  t=$(sed -n 's/.* total="\([0-9]*\)".*/\1/p' <<<"$line")
  e=$(sed -n 's/.* executed="\([0-9]*\)".*/\1/p' <<<"$line"); skipped=$((skipped + ${t:-0} - ${e:-0}))
done
if [ -n "$dist_pid" ]; then
  wait "$dist_pid"
  dist_code=$?
  grep '^check-dist: ' "$results/check-dist.log"
  p=$(grep -c '^check-dist: PASS' "$results/check-dist.log"); f2=$(grep -c '^check-dist: FAIL' "$results/check-dist.log")
  if [ $dist_code -ne 0 ] && [ $f2 -eq 0 ]; then f2=1; fi
  if [ $f2 -ne 0 ]; then
    echo "test.sh: the player build check failed; its whole log is $results/check-dist.log" >&2
    tail -40 "$results/check-dist.log" >&2
    [ $code -eq 0 ] && code=1
  fi
  passed=$((passed + p)); failed=$((failed + f2))
else
  skipped=$((skipped + dist_checks))
fi
if [ $code -ne 0 ] && [ $failed -eq 0 ]; then
  # The build or a test host failed before any test could report: say so instead of a clean count.
  failed=1
  echo "test.sh: dotnet test exited with $code before reporting a failure (a build error or a crashed test host)" >&2
fi
echo "$passed passed, $failed failed, $skipped skipped"
exit $code
