#!/usr/bin/env bash
# The background part (steady-background) at rest beside the app at rest: CPU (cores) and memory of each,
# read from /proc over SECONDS (default 60) after WARMUP (10) s. They run side by side on one data folder,
# as after a login with the window open: the app on its home scene under Xvfb, the background part on a
# session bus of its own (dbus-daemon) with the push service out of reach. The baseline, in the same run,
# is the same background program on the .NET runtime with its JIT (`dotnet steady-background.dll`, as
# `steady --background` ran before the program was compiled ahead of time), on a copy of the data folder.
# Resident memory (RSS) counts the pages of the files the process has touched; PSS shares those between
# processes, and anon is what the process itself allocated. APP_DIR=FOLDER measures an app built there
# (it must hold steady and steady-background; default: the Debian package, packaging/build-deb.sh).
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
# The baseline: the same program, framework-dependent, run by the machine's dotnet.
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1
dotnet publish src/Background -c Release -p:PublishAot=false -p:SteadyBuildRoot="$work/jit-build" -o "$work/jit" -v quiet -nologo >/dev/null
ticks=$(getconf CLK_TCK)

"$app/steady" --headless --offline --data-dir "$work/data" --script bench/Rest/to-home.txt >"$work/first.log" 2>&1 \
  || { echo "the first start did not reach the home scene:"; tail -5 "$work/first.log"; exit 1; }
cp -a "$work/data" "$work/data-baseline"
rm -f "$work/data-baseline/steady.lock" "$work/data-baseline/steady.socket"

mkdir -p "$work/bus"
dbus-daemon --session --nofork --nopidfile --address="unix:path=$work/bus/socket" >/dev/null 2>&1 &
pids+=($!)
export DBUS_SESSION_BUS_ADDRESS="unix:path=$work/bus/socket"
unreachable="http://127.0.0.1:9/p/api/"

xvfb-run -a -s "-screen 0 1280x1024x24" "$app/steady" --offline --data-dir "$work/data" --api-url "$unreachable" >"$work/app.log" 2>&1 &
runner=$!
pids+=($runner)
"$app/steady-background" --data-dir "$work/data" --api-url "$unreachable" >"$work/background.log" 2>&1 &
background=$!
pids+=($background)
dotnet "$work/jit/steady-background.dll" --data-dir "$work/data-baseline" --api-url "$unreachable" >"$work/baseline.log" 2>&1 &
baseline=$!
pids+=($baseline)
app_pid=""
for _ in $(seq 1 100); do
  app_pid=$(pgrep -P "$runner" -x steady || true)
  [ -n "$app_pid" ] && break
  sleep 0.1
done
if [ -z "$app_pid" ]; then echo "the app did not start:"; tail -5 "$work/app.log"; exit 1; fi
pids+=($app_pid)
sleep "$warmup"
for p in "$background" "$baseline"; do
  kill -0 "$p" 2>/dev/null || { echo "a background part ended early:"; tail -5 "$work/background.log" "$work/baseline.log"; exit 1; }
done

cpu() { awk '{print $14 + $15}' "/proc/$1/stat"; }
app_before=$(cpu "$app_pid"); background_before=$(cpu "$background"); baseline_before=$(cpu "$baseline")
sleep "$seconds"
app_after=$(cpu "$app_pid"); background_after=$(cpu "$background"); baseline_after=$(cpu "$baseline")

row() {
  local name=$1 pid=$2 used=$3
  local rss pss anon
  rss=$(awk '/^VmRSS/ {print $2}' "/proc/$pid/status")
  anon=$(awk '/^RssAnon/ {print $2}' "/proc/$pid/status")
  pss=$(awk '/^Pss:/ {print $2}' "/proc/$pid/smaps_rollup")
  awk -v n="$name" -v c="$used" -v t="$ticks" -v s="$seconds" -v r="$rss" -v p="$pss" -v a="$anon" \
    'BEGIN { printf "%-26s CPU %.4f cores   RSS %5.1f MB   PSS %5.1f MB   anon %5.1f MB\n", n, c / t / s, r / 1024, p / 1024, a / 1024 }'
}
echo "at rest, side by side, ${seconds} s (load: $(cut -d' ' -f1-3 /proc/loadavg)):"
row app "$app_pid" $((app_after - app_before))
row steady-background "$background" $((background_after - background_before))
row "baseline: the same on JIT" "$baseline" $((baseline_after - baseline_before))
echo "aim for the background part: under 0.01 cores and under 40 MB"
