#!/bin/sh
# Installs XueXiao for this user only, from the folder this script is in:
#   the game into ~/.local/lib/xuexiao, the command ~/.local/bin/xuexiao, and the menu entry, icon and
#   AppStream metainfo under ~/.local/share (or $XDG_DATA_HOME).
# ./install.sh --uninstall removes exactly those again. Saves (~/.local/share/xuexiao) are never touched.
set -eu

APP_ID=io.github.xuexiao.XueXiao
here=$(cd "$(dirname "$0")" && pwd)
data_home=${XDG_DATA_HOME:-"$HOME/.local/share"}
case "$data_home" in /*) ;; *) data_home="$HOME/.local/share" ;; esac
lib_dir="$HOME/.local/lib/xuexiao"
bin_dir="$HOME/.local/bin"
apps_dir="$data_home/applications"
icons_dir="$data_home/icons/hicolor"
meta_dir="$data_home/metainfo"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps_dir" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons_dir" 2>/dev/null || true
}

uninstall() {
  rm -f "$bin_dir/xuexiao" "$apps_dir/$APP_ID.desktop" "$meta_dir/$APP_ID.metainfo.xml"
  for f in "$icons_dir"/*/apps/"$APP_ID.png"; do [ -e "$f" ] && rm -f "$f"; done
  # Only a folder this script made: it holds the marker file.
  if [ -f "$lib_dir/.xuexiao-install" ]; then rm -rf "$lib_dir"; fi
  refresh
  echo "XueXiao removed. Your saves in $data_home/xuexiao are kept."
}

if [ "${1:-}" = "--uninstall" ]; then uninstall; exit 0; fi
if [ $# -gt 0 ]; then echo "usage: $0 [--uninstall]" >&2; exit 2; fi
if [ ! -x "$here/xuexiao" ]; then echo "install.sh: run me from the unpacked XueXiao folder (xuexiao not found beside me)" >&2; exit 1; fi
if [ "$here" = "$lib_dir" ]; then echo "install.sh: already installed here; run it from the unpacked archive" >&2; exit 1; fi

if [ -e "$lib_dir" ] && [ ! -f "$lib_dir/.xuexiao-install" ]; then
  echo "install.sh: $lib_dir exists and was not made by this installer; move it away first" >&2
  exit 1
fi
# A new version replaces the old one whole, so no file of the old one is left behind.
rm -rf "$lib_dir.new"
mkdir -p "$lib_dir.new"
cp -R "$here"/. "$lib_dir.new"/
touch "$lib_dir.new/.xuexiao-install"
rm -rf "$lib_dir"
mv "$lib_dir.new" "$lib_dir"

mkdir -p "$bin_dir" "$apps_dir" "$meta_dir"
ln -sf "$lib_dir/xuexiao" "$bin_dir/xuexiao"
# The menu entry starts the installed program by its full path, whatever PATH the desktop has.
sed "s|^Exec=.*|Exec=\"$lib_dir/xuexiao\"|" "$here/share/applications/$APP_ID.desktop" > "$apps_dir/$APP_ID.desktop"
chmod 644 "$apps_dir/$APP_ID.desktop"
cp "$here/share/metainfo/$APP_ID.metainfo.xml" "$meta_dir/"
for d in "$here"/share/icons/hicolor/*; do
  size=$(basename "$d")
  mkdir -p "$icons_dir/$size/apps"
  cp "$d/apps/$APP_ID.png" "$icons_dir/$size/apps/"
done
refresh

echo "XueXiao is installed: find it in your applications menu, or run xuexiao."
case ":$PATH:" in *":$bin_dir:"*) ;; *) echo "($bin_dir is not on your PATH; the menu entry works all the same.)" ;; esac
echo "To remove it: $lib_dir/install.sh --uninstall"
