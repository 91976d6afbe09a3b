#!/usr/bin/env bash
# The background part (steady --background) at rest beside the app at rest: CPU (cores) and memory of
# each, read from /proc over SECONDS (default 60) after WARMUP (10) s. Both run side by side on one data
# folder, as after a login with the window open: the app on its home scene under Xvfb, the background
# part on a session bus of its own (dbus-daemon) with the push service out of reach. Resident memory
# (RSS) counts the pages of the runtime's files the process has touched; PSS shares those between the two
# processes, and anon is what the process itself allocated. APP_DIR=FOLDER measures an app built there
# (default: the self-contained build of the Debian package, packaging/build-deb.sh).
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds=${1:-60}
warmup=${WARMUP:-10}
work=$(mktemp -d /tmp/steady-background-XXXXXX)
pids=()
trap 'for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; rm -rf "$work"' EXIT
if [ -n "${APP_DIR:-}" ]; then
  app="$(cd "$APP_DIR" && pwd)"
else
  deb="$(packaging/build-deb.sh --out "$work" | tail -n 1)"
  dpkg-deb -x "$deb" "$work/root"
  app="$work/root/usr/lib/steady"
  rm "$app/appsettings.json"
  cp "$work/root/etc/steady/appsettings.json" "$app/appsettings.json"
fi
ticks=$(getconf CLK_TCK)

"$app/steady" --headless --offline --data-dir "$work/data" --script bench/Rest/to-home.txt >"$work/first.log" 2>&1 \
  || { echo "the first start did not reach the home scene:"; tail -5 "$work/first.log"; exit 1; }

mkdir -p "$work/bus"
dbus-daemon --session --nofork --nopidfile --address="unix:path=$work/bus/socket" >/dev/null 2>&1 &
pids+=($!)
export DBUS_SESSION_BUS_ADDRESS="unix:path=$work/bus/socket"
unreachable="http://127.0.0.1:9/p/api/"

xvfb-run -a -s "-screen 0 1280x1024x24" "$app/steady" --offline --data-dir "$work/data" --api-url "$unreachable" >"$work/app.log" 2>&1 &
runner=$!
pids+=($runner)
"$app/steady" --background --data-dir "$work/data" --api-url "$unreachable" >"$work/background.log" 2>&1 &
background=$!
pids+=($background)
app_pid=""
for _ in $(seq 1 100); do
  app_pid=$(pgrep -P "$runner" -x steady || true)
  [ -n "$app_pid" ] && break
  sleep 0.1
done
pids+=($app_pid)
sleep "$warmup"

cpu() { awk '{print $14 + $15}' "/proc/$1/stat"; }
app_before=$(cpu "$app_pid"); background_before=$(cpu "$background")
sleep "$seconds"
app_after=$(cpu "$app_pid"); background_after=$(cpu "$background")

row() {
  local name=$1 pid=$2 used=$3
  local rss pss anon
  rss=$(awk '/^VmRSS/ {print $2}' "/proc/$pid/status")
  anon=$(awk '/^RssAnon/ {print $2}' "/proc/$pid/status")
  pss=$(awk '/^Pss:/ {print $2}' "/proc/$pid/smaps_rollup")
  awk -v n="$name" -v c="$used" -v t="$ticks" -v s="$seconds" -v r="$rss" -v p="$pss" -v a="$anon" \
    'BEGIN { printf "%-11s CPU %.4f cores   RSS %5.1f MB   PSS %5.1f MB   anon %5.1f MB\n", n, c / t / s, r / 1024, p / 1024, a / 1024 }'
}
echo "at rest, side by side, ${seconds} s:"
row app "$app_pid" $((app_after - app_before))
row background "$background" $((background_after - background_before))
echo "aim for the background part: under 0.01 cores and under 40 MB"
