#!/usr/bin/env bash
# Checks the Linux player build as a player gets it: builds the linux-x64 archives (tools/publish.sh),
# unpacks them into an empty folder, starts the unpacked server until /health answers, then the unpacked
# game with no .NET on the PATH and the offscreen driver until its slot list is drawn (--smoke).
# Prints one "check-dist: PASS|FAIL what" line per check (test.sh counts them); exits 1 when any failed.
set -uo pipefail
cd "$(dirname "$0")/.."
root=$PWD
dist=${DIST:-$root/dist}
work=$(mktemp -d "${TMPDIR:-/tmp}/xuexiao-dist-check.XXXXXX")
server_pid=""
failed=0

cleanup() {
  if [ -n "$server_pid" ]; then kill "$server_pid" 2>/dev/null; wait "$server_pid" 2>/dev/null; fi
  rm -rf "$work"
}
trap cleanup EXIT
trap 'exit 143' TERM INT

pass() { echo "check-dist: PASS $*"; }
fail() { echo "check-dist: FAIL $*"; failed=1; }

start=$SECONDS
if ! out=$(DIST="$dist" bash tools/publish.sh linux-x64 server 2>&1); then
  echo "$out"
  fail "tools/publish.sh linux-x64 server did not build"
  exit 1
fi
echo "$out"
echo "check-dist: built in $((SECONDS - start)) s"

version=${XUEXIAO_VERSION:-$(bash tools/version.sh)}
short=${version%%+*}
[[ $version == *.dirty ]] && short="$short-dirty"
game_archive="$dist/xuexiao-$short-linux-x64.tar.gz"
server_archive="$dist/xuexiao-server-$short-linux-x64.tar.gz"

# Nothing of the build machine's .NET is reachable: an empty PATH folder, no DOTNET_ variables, a fresh HOME.
mkdir -p "$work/game" "$work/server" "$work/home" "$work/empty-bin"
bare_env=(env -i HOME="$work/home" PATH="$work/empty-bin" LANG=C.UTF-8)

tar -C "$work/game" -xzf "$game_archive" || fail "the game archive does not unpack"
tar -C "$work/server" -xzf "$server_archive" || fail "the server archive does not unpack"
game_dir="$work/game/xuexiao-$short-linux-x64"
server_dir="$work/server/xuexiao-server-$short-linux-x64"
for f in xuexiao install.sh README.txt LICENSE assets/fonts/OFL.txt assets/fonts/NotoSansCJKsc-XueXiao.otf \
         share/applications/io.github.xuexiao.XueXiao.desktop share/metainfo/io.github.xuexiao.XueXiao.metainfo.xml \
         share/icons/hicolor/512x512/apps/io.github.xuexiao.XueXiao.png libcoreclr.so; do
  [ -e "$game_dir/$f" ] || fail "the game archive lacks $f"
done
if grep -q '"includedFrameworks"' "$game_dir/XueXiao.Desktop.runtimeconfig.json" 2>/dev/null; then
  pass "the game archive carries its own runtime"
else
  fail "the game archive is not self-contained"
fi

# The per-user installer, into a throwaway home: program, command, menu entry, icons, metainfo; then removed.
inst_home="$work/install-home"
mkdir -p "$inst_home"
if (env -i HOME="$inst_home" PATH=/usr/bin:/bin sh "$game_dir/install.sh" > "$work/install.log" 2>&1) \
   && [ -x "$inst_home/.local/lib/xuexiao/xuexiao" ] && [ -L "$inst_home/.local/bin/xuexiao" ] \
   && grep -q "^Exec=\"$inst_home/.local/lib/xuexiao/xuexiao\"" "$inst_home/.local/share/applications/io.github.xuexiao.XueXiao.desktop" \
   && [ -f "$inst_home/.local/share/icons/hicolor/256x256/apps/io.github.xuexiao.XueXiao.png" ] \
   && [ -f "$inst_home/.local/share/metainfo/io.github.xuexiao.XueXiao.metainfo.xml" ] \
   && mkdir -p "$inst_home/.local/share/xuexiao" && touch "$inst_home/.local/share/xuexiao/prefs.db" \
   && (env -i HOME="$inst_home" PATH=/usr/bin:/bin sh "$inst_home/.local/lib/xuexiao/install.sh" --uninstall >> "$work/install.log" 2>&1) \
   && [ ! -e "$inst_home/.local/lib/xuexiao" ] && [ ! -e "$inst_home/.local/bin/xuexiao" ] \
   && [ ! -e "$inst_home/.local/share/applications/io.github.xuexiao.XueXiao.desktop" ] \
   && [ -f "$inst_home/.local/share/xuexiao/prefs.db" ]; then
  pass "install.sh installs for one user into ~/.local and --uninstall removes it, saves kept"
else
  fail "install.sh did not install or uninstall as it should"
  cat "$work/install.log"
fi

# The server, on a free loopback port, until /health answers.
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])' 2>/dev/null) \
  || port=$((20000 + RANDOM % 20000))
health() { # GET /health on the port, through curl or, without it, bash's own TCP
  if command -v curl >/dev/null 2>&1; then curl -fsS --max-time 2 "http://127.0.0.1:$port/health" 2>/dev/null; return; fi
  local body
  exec 3<>"/dev/tcp/127.0.0.1/$port" 2>/dev/null || return 1
  printf 'GET /health HTTP/1.0\r\nHost: 127.0.0.1\r\n\r\n' >&3
  body=$(timeout 2 cat <&3 | tail -1); exec 3<&-
  printf '%s' "${body%$'\r'}"
}
(cd "$server_dir" && exec "${bare_env[@]}" ./XueXiao.Server --urls "http://127.0.0.1:$port" \
   --XueXiao:DataFolder="$work/server-data" > "$work/server.log" 2>&1) &
server_pid=$!
t0=$(date +%s%N)
healthy=""
for _ in $(seq 1 300); do
  if [ "$(health)" = ok ]; then healthy=1; break; fi
  kill -0 "$server_pid" 2>/dev/null || break
  sleep 0.1
done
if [ -n "$healthy" ]; then
  pass "the unpacked server answers /health ($(( ($(date +%s%N) - t0) / 1000000 )) ms after starting)"
else
  fail "the unpacked server did not answer /health"
  tail -20 "$work/server.log"
fi

# The game, against that server, until the first frame of the slot list.
shot="$work/smoke.png"
smoke=$(cd "$work" && timeout 120 "${bare_env[@]}" SDL_VIDEODRIVER=offscreen "$game_dir/xuexiao" --smoke \
          --data-dir "$work/data" --server "http://127.0.0.1:$port" --screenshot "$shot" 2>"$work/game.err")
code=$?
line=$(grep '^smoke: ' <<<"$smoke" | head -1)
# The version inside is the one the archive is named with.
if [ $code -eq 0 ] && [ -s "$shot" ] && [[ $line == *"runtime $game_dir"* ]] && [[ $line == "smoke: XueXiao $version:"* ]]; then
  pass "the unpacked game draws its slot list: ${line#smoke: }"
  cp "$shot" "$dist/smoke-linux-x64.png"
else
  fail "the unpacked game did not reach its slot list (exit $code)"
  echo "$smoke"
  tail -20 "$work/game.err"
fi
echo "check-dist: done in $((SECONDS - start)) s"
exit $failed
