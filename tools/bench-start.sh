#!/usr/bin/env bash
# Times the start of the build players get: publishes the game for linux-x64 as tools/publish.sh does
# (self-contained, ReadyToRun, one composite image) into a scratch folder, then runs its --bench start there.
#
#   tools/bench-start.sh [--seconds N]     publish, then bench (N runs of each kind, default 6)
#   tools/bench-start.sh publish           only publish
#   tools/bench-start.sh run [--seconds N] only bench the build published before
#
# BENCH_START_DIR overrides the scratch folder (default $TMPDIR/xuexiao-bench-start).
set -euo pipefail
cd "$(dirname "$0")/.."
out=${BENCH_START_DIR:-${TMPDIR:-/tmp}/xuexiao-bench-start}
step=both
case "${1:-}" in publish|run) step=$1; shift ;; esac
if [ "$step" != run ]; then
  rm -rf "$out/game"
  dotnet publish src/XueXiao.Desktop -c Release -r linux-x64 --self-contained true -p:PublishReadyToRun=true \
    --artifacts-path "$out/build" -o "$out/game" --nologo -v q -clp:ErrorsOnly
fi
[ "$step" = publish ] && exit 0
[ -x "$out/game/XueXiao.Desktop" ] || { echo "bench-start: nothing published in $out/game (run tools/bench-start.sh publish)" >&2; exit 1; }
SDL_VIDEODRIVER=${SDL_VIDEODRIVER:-offscreen} exec "$out/game/XueXiao.Desktop" --bench start "$@"
