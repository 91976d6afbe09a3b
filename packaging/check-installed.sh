#!/usr/bin/env bash
# Builds the Debian package, installs it on this machine with apt (as root, or through sudo), runs
# `steady --version`, `steady-background --version` and a short headless script from the installed path, then removes the package and
# checks that nothing of it stays. CI runs this after the tests (.ci/run); it changes the machine, so
# it is not part of ./test.sh.
set -euo pipefail
cd "$(dirname "$0")/.."
sudo=""
if [ "$(id -u)" -ne 0 ]; then sudo="sudo"; fi

out="$(mktemp -d)"
data="$(mktemp -d)"
trap 'rm -rf "$out" "$data"' EXIT
start=$SECONDS
deb="$(packaging/build-deb.sh --out "$out" | tail -n 1)"
echo "package built in $((SECONDS - start)) s: $(basename "$deb")"
DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "$deb" </dev/null >/dev/null
# A failure below still leaves the machine without the package.
trap 'rm -rf "$out" "$data"; DEBIAN_FRONTEND=noninteractive $sudo apt-get purge -y -qq steady </dev/null >/dev/null 2>&1 || true' EXIT

version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)"
said="$(/usr/bin/steady --version)"
if [ "$said" != "steady $version" ]; then
  echo "the installed steady says '$said', not 'steady $version'" >&2
  exit 1
fi
said_background="$(/usr/bin/steady-background --version)"
if [ "$said_background" != "steady-background $version" ]; then
  echo "the installed steady-background says '$said_background', not 'steady-background $version'" >&2
  exit 1
fi
printf 'expect-scene PolicyScene 30\necho "installed run done"\nquit\n' > "$data/first.txt"
log="$(/usr/bin/steady --headless --offline --data-dir "$data/steady" --script "$data/first.txt")"
grep -q "^steady $version$" <<<"$log"
grep -q "^installed run done$" <<<"$log"
echo "installed: $said, the headless script ran from /usr/bin/steady"

DEBIAN_FRONTEND=noninteractive $sudo apt-get purge -y -qq steady </dev/null >/dev/null
for left in /usr/bin/steady /usr/bin/steady-background /usr/lib/steady /etc/steady /usr/share/applications/steady.desktop /etc/xdg/autostart/steady-background.desktop; do
  if [ -e "$left" ] || [ -L "$left" ]; then
    echo "$left is still there after the package was removed" >&2
    exit 1
  fi
done
echo "removed: nothing of the package stays"
