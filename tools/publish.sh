#!/usr/bin/env bash
# Makes the player builds: self-contained (nothing to install, no .NET on the player's machine), compiled
# ahead of time with ReadyToRun, one archive per platform in dist/, named with the version from git.
#
#   tools/publish.sh                      every platform of the game, and the server
#   tools/publish.sh linux-x64 server     only those
#
# Game platforms: linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64 (tar.gz; zip for Windows).
# "server": the leaderboard server for linux-x64, with an example systemd unit.
# XUEXIAO_VERSION overrides the version from git; DIST overrides the output folder (default dist/).
# The runtime packs and the ReadyToRun compiler restore from NuGet like any package.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

game_rids=(linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64)
app_id=io.github.xuexiao.XueXiao
targets=("$@")
[ ${#targets[@]} -eq 0 ] && targets=("${game_rids[@]}" server)
for t in "${targets[@]}"; do
  case " ${game_rids[*]} server " in *" $t "*) ;; *) echo "publish: unknown target $t (known: ${game_rids[*]} server)" >&2; exit 2 ;; esac
done

version=${XUEXIAO_VERSION:-$(bash tools/version.sh)}
short=${version%%+*}
[[ $version == *.dirty ]] && short="$short-dirty"
dist=${DIST:-$root/dist}
mkdir -p "$dist"
dist=$(cd "$dist" && pwd)
# The builds' own obj/ and bin/, apart from the developer's, so a publish never disturbs a running build.
build=$dist/.build
stage=$dist/.stage
stamp=$(git log -1 --format=%ct 2>/dev/null || date +%s)
day=$(date -u -d "@$stamp" +%Y-%m-%d)

publish() { # project rid outdir
  rm -rf "$3"
  # Each target has obj/ and bin/ of its own, so the targets build side by side.
  dotnet publish "$1" -c Release -r "$2" --self-contained true -p:PublishReadyToRun=true \
    -p:XueXiaoVersion="$version" --artifacts-path "$build/$(basename "$1")-$2" -o "$3" --nologo -v q -clp:ErrorsOnly
}

licences() { # into-folder rid
  local into=$1 rid=$2
  local nuget=${NUGET_PACKAGES:-$HOME/.nuget/packages}
  cp "$root/LICENSE" "$into/LICENSE"
  cp "$root/packaging/THIRD-PARTY-NOTICES.txt" "$into/"
  mkdir -p "$into/licenses"
  local f
  copy_first() { for f in "$@"; do [ -f "$f" ] && { cp "$f" "$into/licenses/$name"; return 0; }; done; return 0; }
  name=SDL-LICENSE.txt copy_first "$nuget"/monogame.library.sdl/*/LICENSE.txt
  name=OpenAL-LICENSE.txt copy_first "$nuget"/monogame.library.openal/*/LICENSE
  name=NVorbis-LICENSE.txt copy_first "$nuget"/nvorbis/*/LICENSE
  name=dotnet-LICENSE.txt copy_first "$nuget"/microsoft.netcore.app.runtime."$rid"/*/LICENSE.TXT
  name=dotnet-THIRD-PARTY-NOTICES.txt copy_first "$nuget"/microsoft.netcore.app.runtime."$rid"/*/THIRD-PARTY-NOTICES.TXT
}

readme() { # into-file [crlf]
  sed "s/@VERSION@/$short/g" "$root/packaging/README.txt" > "$1"
  if [ "${2:-}" = crlf ]; then sed -i 's/$/\r/' "$1"; fi
}

tarball() { # folder-in-stage archive
  tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -cf - "$1" | gzip -n > "$2"
}

replace_archive() { # name extension pattern-of-older-versions
  # The platform's archive of an earlier version goes; dist/ holds one download per platform.
  local f
  for f in "$dist"/$3; do [ -e "$f" ] && [ "$(basename "$f")" != "$1.$2" ] && rm -f "$f"; done
  if [ "$2" = zip ]; then mv "$stage/$1.zip" "$dist/$1.zip"; else tarball "$1" "$dist/$1.tar.gz"; fi
}

game() {
  local rid=$1
  local name="xuexiao-$short-$rid"
  local top="$stage/$name"
  local out="$stage/$name.publish"
  rm -rf "$stage"/xuexiao-[0-9]*-"$rid" "$stage"/xuexiao-[0-9]*-"$rid".zip
  publish src/XueXiao.Desktop "$rid" "$out"
  case $rid in
    linux-*)
      mv "$out" "$top"
      mv "$top/XueXiao.Desktop" "$top/xuexiao"
      readme "$top/README.txt"
      licences "$top" "$rid"
      install -m 755 "$root/packaging/linux/install.sh" "$top/install.sh"
      mkdir -p "$top/share/applications" "$top/share/metainfo"
      cp "$root/packaging/linux/$app_id.desktop" "$top/share/applications/"
      sed "s/@VERSION@/$short/;s/@DATE@/$day/" "$root/packaging/linux/$app_id.metainfo.xml" > "$top/share/metainfo/$app_id.metainfo.xml"
      for png in "$root"/packaging/icons/xuexiao-*.png; do
        local n; n=$(basename "$png" .png); n=${n#xuexiao-}
        mkdir -p "$top/share/icons/hicolor/${n}x${n}/apps"
        cp "$png" "$top/share/icons/hicolor/${n}x${n}/apps/$app_id.png"
      done
      replace_archive "$name" tar.gz "xuexiao-[0-9]*-$rid.tar.gz"
      ;;
    win-*)
      mv "$out" "$top"
      mv "$top/XueXiao.Desktop.exe" "$top/XueXiao.exe"
      readme "$top/README.txt" crlf
      licences "$top" "$rid"
      sed -i 's/$/\r/' "$top/LICENSE" "$top/THIRD-PARTY-NOTICES.txt"
      mv "$top/LICENSE" "$top/LICENSE.txt"
      (cd "$stage" && rm -f "$name.zip" && /usr/bin/env python3 -m zipfile -c "$name.zip" "$name")
      replace_archive "$name" zip "xuexiao-[0-9]*-$rid.zip"
      ;;
    osx-*)
      # An application bundle: the program and its files in Contents/MacOS, the icon in Resources.
      local app="$top/XueXiao.app/Contents"
      mkdir -p "$app/Resources"
      mv "$out" "$app/MacOS"
      mv "$app/MacOS/XueXiao.Desktop" "$app/MacOS/XueXiao"
      sed "s/@SHORTVERSION@/${short%%-*}/g" "$root/packaging/macos/Info.plist" > "$app/Info.plist"
      printf 'APPL????' > "$app/PkgInfo"
      cp "$root/packaging/icons/xuexiao.icns" "$app/Resources/"
      readme "$top/README.txt"
      licences "$top" "$rid"
      replace_archive "$name" tar.gz "xuexiao-[0-9]*-$rid.tar.gz"
      ;;
  esac
  rm -rf "$out"
}

server() {
  local rid=linux-x64
  local name="xuexiao-server-$short-linux-x64"
  local top="$stage/$name"
  rm -rf "$stage"/xuexiao-server-[0-9]*-linux-x64
  publish src/XueXiao.Server "$rid" "$top"
  cp "$root/packaging/server/xuexiao-server.service" "$top/"
  licences "$top" "$rid"
  cat > "$top/README.txt" <<EOF
XueXiao leaderboard server  version $short
Self-contained: no .NET needs to be installed. Start it with

  ./XueXiao.Server --urls http://127.0.0.1:5080

It keeps its records in SQLite under \$XDG_DATA_HOME/xuexiao-server (or --XueXiao:DataFolder=DIR), or in
PostgreSQL with --XueXiao:Postgres="Host=...". GET /health answers "ok". Settings are in appsettings.json.
xuexiao-server.service is an example systemd unit (install it as /etc/systemd/system/xuexiao-server.service
with this folder unpacked into /opt/xuexiao-server). Every setting, and how to put the server behind a
reverse proxy with HTTPS, is in docs/server.md of the source.
EOF
  replace_archive "$name" tar.gz "xuexiao-server-[0-9]*-linux-x64.tar.gz"
}

# Every target at once, each into its own log; then one line per archive.
logs=$dist/.logs
mkdir -p "$logs"
pids=()
for t in "${targets[@]}"; do
  (
    start=$SECONDS
    if [ "$t" = server ]; then server; archive="$dist/xuexiao-server-$short-linux-x64.tar.gz"
    else game "$t"; archive=$(ls "$dist/xuexiao-$short-$t".* 2>/dev/null | head -1); fi
    printf 'publish: %-44s %6.1f MB  (%d s)\n' "$(basename "$archive")" "$(du -k "$archive" | cut -f1 | awk '{print $1/1024}')" $((SECONDS - start))
  ) > "$logs/$t.log" 2>&1 &
  pids+=($!)
done
failed=0
for i in "${!targets[@]}"; do
  if ! wait "${pids[$i]}"; then
    failed=1
    echo "publish: ${targets[$i]} failed:" >&2
    cat "$logs/${targets[$i]}.log" >&2
  else
    cat "$logs/${targets[$i]}.log"
  fi
done
exit $failed
