#!/usr/bin/env bash
# Installs Steady for the current user only, without root, from the Debian package (built first by
# packaging/build-deb.sh unless --deb names one), or removes that installation again.
#
#   ./install.sh [--deb FILE]     install (or update) under ~/.local
#   ./install.sh --uninstall      remove it; the patient's data folder stays
#
# Where things go (XDG_DATA_HOME and XDG_CONFIG_HOME are honoured):
#   ~/.local/lib/steady/                         the app and steady-background; its settings are appsettings.json there
#   ~/.local/bin/steady                          a link to it
#   ~/.local/share/applications/steady.desktop   the menu entry
#   ~/.local/share/icons/hicolor/…/steady.*      the icon
#   ~/.local/share/metainfo/org.steady.Steady.metainfo.xml
#   ~/.config/autostart/steady-background.desktop   the reminders with the window closed, at login
set -euo pipefail
cd "$(dirname "$0")"

deb=""
uninstall=""
while (($#)); do
  case "$1" in
    --deb) deb="$2"; shift 2 ;;
    --uninstall) uninstall=1; shift ;;
    *) echo "usage: ./install.sh [--deb FILE] | --uninstall" >&2; exit 1 ;;
  esac
done

home_local="$HOME/.local"
data_home="${XDG_DATA_HOME:-$HOME/.local/share}"
config_home="${XDG_CONFIG_HOME:-$HOME/.config}"
lib="$home_local/lib/steady"
bin="$home_local/bin/steady"
desktop="$data_home/applications/steady.desktop"
icon_png="$data_home/icons/hicolor/256x256/apps/steady.png"
icon_svg="$data_home/icons/hicolor/scalable/apps/steady.svg"
metainfo="$data_home/metainfo/org.steady.Steady.metainfo.xml"
autostart="$config_home/autostart/steady-background.desktop"

refresh_caches() {
  if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$data_home/applications" 2>/dev/null || true; fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$data_home/icons/hicolor" 2>/dev/null || true; fi
}

if [ -n "$uninstall" ]; then
  rm -rf "$lib"
  rm -f "$bin" "$desktop" "$icon_png" "$icon_svg" "$metainfo" "$autostart"
  refresh_caches
  echo "Steady is removed. Your data stays in ${XDG_DATA_HOME:-$HOME/.local/share}/steady; delete that folder to remove it too."
  exit 0
fi

if [ -z "$deb" ]; then
  deb="$(packaging/build-deb.sh --out out | tail -n 1)"
fi
if [ ! -f "$deb" ]; then
  echo "no package at $deb" >&2
  exit 1
fi

unpacked="$(mktemp -d)"
trap 'rm -rf "$unpacked"' EXIT
dpkg-deb -x "$deb" "$unpacked"

# An update keeps the settings the patient or the clinic edited.
settings=""
if [ -f "$lib/appsettings.json" ] && [ ! -L "$lib/appsettings.json" ]; then
  settings="$unpacked/kept-appsettings.json"
  cp "$lib/appsettings.json" "$settings"
fi
rm -rf "$lib"
mkdir -p "$(dirname "$lib")" "$(dirname "$bin")" "$(dirname "$desktop")" "$(dirname "$icon_png")" "$(dirname "$icon_svg")" \
  "$(dirname "$metainfo")" "$(dirname "$autostart")"
cp -a "$unpacked/usr/lib/steady" "$lib"
rm -f "$lib/appsettings.json"
cp "${settings:-$unpacked/etc/steady/appsettings.json}" "$lib/appsettings.json"
ln -sfn "$lib/steady" "$bin"

# The entries name the executable by its full path: ~/.local/bin need not be on PATH.
sed "s|^Exec=steady|Exec=$lib/steady|" "$unpacked/usr/share/applications/steady.desktop" > "$desktop"
if [ -f "$unpacked/etc/xdg/autostart/steady-background.desktop" ]; then
  sed "s|^Exec=steady|Exec=$lib/steady|" "$unpacked/etc/xdg/autostart/steady-background.desktop" > "$autostart"
fi
cp "$unpacked/usr/share/icons/hicolor/256x256/apps/steady.png" "$icon_png"
cp "$unpacked/usr/share/icons/hicolor/scalable/apps/steady.svg" "$icon_svg"
cp "$unpacked/usr/share/metainfo/org.steady.Steady.metainfo.xml" "$metainfo"
refresh_caches
echo "Steady $("$lib/steady" --version | cut -d' ' -f2) is installed: $bin (the server's address is in $lib/appsettings.json)."
