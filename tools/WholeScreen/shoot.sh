#!/usr/bin/env bash
# The whole screen with the app's window on it, as a patient sees it, on a private X server of a given size:
#   tools/WholeScreen/shoot.sh WIDTHxHEIGHT OUT.png [SCENE [FIRST_SCRIPT]]
# starts the built app (src/Desktop's Debug build) on an empty data folder, offline (after FIRST_SCRIPT has
# run headless on it, such as bench/Rest/to-home.txt for a returning patient on home), waits until SCENE
# (PolicyScene) has shown for three seconds, and writes the root window as a PNG. Needs Xvfb, xwd
# (x11-apps) and ImageMagick's convert.
set -euo pipefail
cd "$(dirname "$0")/../.."
size=${1:?WIDTHxHEIGHT}
out=${2:?OUT.png}
scene=${3:-PolicyScene}
first=${4:-}
app=src/Desktop/bin/Debug/net10.0/steady.dll
[ -f "$app" ] || dotnet build src/Desktop -v q >/dev/null
work=$(mktemp -d /tmp/steady-whole-screen-XXXXXX)
server=""
cleanup() {
  [ -n "$server" ] && kill "$server" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
Xvfb -displayfd 3 -screen 0 "${size}x24" -nolisten tcp 3>"$work/display" 2>/dev/null &
server=$!
for _ in $(seq 50); do [ -s "$work/display" ] && break; sleep 0.1; done
export DISPLAY=":$(cat "$work/display")"
unset XAUTHORITY
if [ -n "$first" ]; then
  dotnet "$app" --headless --offline --data-dir "$work/data" --script "$first" >"$work/first.log" 2>&1 \
    || { echo "the first script failed:" >&2; tail -5 "$work/first.log" >&2; exit 1; }
fi
printf 'expect-scene %s 60\nwait 3\necho ready\nwait 2\nquit\n' "$scene" >"$work/script"
dotnet "$app" --offline --data-dir "$work/data" --script "$work/script" >"$work/log" 2>&1 &
steady=$!
for _ in $(seq 600); do grep -q '^ready' "$work/log" && break; sleep 0.1; done
xwd -root -silent | convert xwd:- "$out"
grep '^window: ' "$work/log" || true
wait "$steady"
