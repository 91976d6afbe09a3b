#!/usr/bin/env bash
# Builds the Debian package steady_VERSION_amd64.deb from a self-contained linux-x64 publish (no .NET
# needed where it is installed), with dpkg-deb (under fakeroot when not root, so every file belongs to root).
#
#   packaging/build-deb.sh [--out DIR]     (default DIR: out/; prints the package's path last)
#
# What the package holds:
#   /usr/bin/steady                          a link to the app in /usr/lib/steady/
#   /usr/bin/steady-background               a link to the reminders with the window closed, beside it
#   /usr/lib/steady/                         the published app, its resources and template database, and
#                                            steady-background (compiled ahead of time: Native AOT, which
#                                            needs clang and zlib1g-dev where the package is built)
#   /etc/xdg/autostart/steady-background.desktop   the reminders with the window closed, from login
#   /etc/steady/appsettings.json             the server's address and the app's other settings (a conffile:
#                                            a clinic edits this one file, an update keeps its edits)
#   /usr/share/applications/steady.desktop   the menu entry
#   /usr/share/icons/hicolor/{256x256,scalable}/apps/steady.{png,svg}
#   /usr/share/metainfo/org.steady.Steady.metainfo.xml
#   /usr/share/doc/steady/                   LICENSE, THIRD-PARTY-NOTICES and the shipped packages' notices
set -euo pipefail
cd "$(dirname "$0")/.."
repo="$PWD"

out="$repo/out"
while (($#)); do
  case "$1" in
    --out) out="$2"; shift 2 ;;
    *) echo "usage: packaging/build-deb.sh [--out DIR]" >&2; exit 1 ;;
  esac
done
mkdir -p "$out"
out="$(cd "$out" && pwd)"

version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)"
if [ -z "$version" ]; then
  echo "no <Version> in Directory.Build.props" >&2
  exit 1
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1
echo "publishing steady $version (self-contained, linux-x64)"
dotnet publish src/Desktop -c Release -r linux-x64 --self-contained true -p:PublishReadyToRun=true \
  -p:SteadyBuildRoot="$work/build" -o "$work/publish" -m:4 -v quiet -nologo
echo "publishing steady-background $version (Native AOT, linux-x64)"
dotnet publish src/Background -c Release -r linux-x64 \
  -p:SteadyBuildRoot="$work/build-background" -o "$work/background" -m:4 -v quiet -nologo

root="$work/root"
lib="$root/usr/lib/steady"
share="$root/usr/share"
install -d "$lib" "$root/usr/bin" "$root/etc/steady" "$root/etc/xdg/autostart" "$share/applications" \
  "$share/icons/hicolor/256x256/apps" "$share/icons/hicolor/scalable/apps" "$share/metainfo" "$share/doc/steady" \
  "$root/DEBIAN"

# The app without the content tool (it wrote template.db at build time) and without debug symbols.
cp -a "$work/publish/." "$lib/"
rm -f "$lib"/steady-content* "$lib"/*.pdb
# The settings live in /etc; the app reads them beside its executable, through this link.
mv "$lib/appsettings.json" "$root/etc/steady/appsettings.json"
ln -s /etc/steady/appsettings.json "$lib/appsettings.json"
ln -s ../lib/steady/steady "$root/usr/bin/steady"
# steady-background loads the same native libraries as the app (raylib, SQLite), which are there already.
install -m 755 "$work/background/steady-background" "$lib/steady-background"
for native in "$work/background"/*.so; do
  if ! cmp -s "$native" "$lib/$(basename "$native")"; then
    echo "steady-background needs $(basename "$native") as the app ships it, and the app's differs or is missing" >&2
    exit 1
  fi
done
ln -s ../lib/steady/steady-background "$root/usr/bin/steady-background"

install -m 644 resources/steady.desktop "$share/applications/steady.desktop"
install -m 644 packaging/steady-background.desktop "$root/etc/xdg/autostart/steady-background.desktop"
install -m 644 resources/Icons/steady.png "$share/icons/hicolor/256x256/apps/steady.png"
install -m 644 resources/Icons/steady.svg "$share/icons/hicolor/scalable/apps/steady.svg"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%Y-%m-%d)/" packaging/org.steady.Steady.metainfo.xml \
  > "$share/metainfo/org.steady.Steady.metainfo.xml"

doc="$share/doc/steady"
install -m 644 LICENSE THIRD-PARTY-NOTICES "$doc/"
{
  echo "Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/"
  echo "Upstream-Name: Steady"
  echo
  echo "Files: *"
  echo "License: Apache-2.0"
  echo " See /usr/share/common-licenses/Apache-2.0; the software shipped with Steady is listed in"
  echo " /usr/share/doc/steady/THIRD-PARTY-NOTICES."
} > "$doc/copyright"
# The notices of the runtime and of the native libraries, from the restored packages themselves.
packages="$(dotnet nuget locals global-packages -l | sed 's/^global-packages: //')"
runtime_version="$(sed -n 's/.*"runtimepack.Microsoft.NETCore.App.Runtime.linux-x64\/\([^"]*\)".*/\1/p' "$work/publish/steady.deps.json" | head -n 1)"
notice() { if [ -f "$1" ]; then install -m 644 "$1" "$doc/$2"; fi; }
notice "$packages/microsoft.netcore.app.runtime.linux-x64/$runtime_version/LICENSE.TXT" dotnet-runtime.LICENSE
notice "$packages/microsoft.netcore.app.runtime.linux-x64/$runtime_version/THIRD-PARTY-NOTICES.TXT" dotnet-runtime.THIRD-PARTY-NOTICES
for p in skiasharp.nativeassets.linux harfbuzzsharp.nativeassets.linux; do
  v="$(sed -n "s/.*\"$p\/\([^\"]*\)\".*/\1/Ip" "$work/publish/steady.deps.json" | head -n 1)"
  notice "$packages/$p/$v/THIRD-PARTY-NOTICES.txt" "$p.THIRD-PARTY-NOTICES"
done

# Readable by all, written by root only; what is executable stays so.
chmod -R u+rwX,go+rX,go-w "$root"
echo "/etc/steady/appsettings.json" > "$root/DEBIAN/conffiles"
size="$(du -sk --exclude=DEBIAN "$root" | cut -f1)"
cat > "$root/DEBIAN/control" <<EOF
Package: steady
Version: $version
Architecture: amd64
Maintainer: The Steady project <maintainers@steady.org>
Installed-Size: $size
Section: misc
Priority: optional
Depends: libc6, libgcc-s1, libstdc++6, zlib1g, libfontconfig1, libfreetype6, libicu72 | libicu76 | libicu74, libssl3 | libssl3t64, libgl1, libx11-6, libxrandr2, libxinerama1, libxcursor1, libxi6, libasound2 | libasound2t64, fonts-dejavu-core
Recommends: dbus-user-session
Suggests: speech-dispatcher | espeak-ng
Description: friendly companion through tuberculosis treatment
 Steady keeps people in tuberculosis treatment company: a friendly animal
 talks with the patient through short conversations, and around them the app
 keeps the treatment days, adherence, drugs and reminders, document photos, a
 profile and a small match-three game. Reminders show as desktop notifications,
 also while the window is closed.
EOF

deb="$out/steady_${version}_amd64.deb"
fake=""
if [ "$(id -u)" -ne 0 ]; then fake="fakeroot"; fi
$fake dpkg-deb --root-owner-group --build "$root" "$deb" >/dev/null
echo "$deb"
