#!/usr/bin/env bash
# CPU time and resident memory of the app resting on its home scene under Xvfb, beside a bare Raylib-cs
# window clearing 540 x 960 at 60 fps, and of the app drawing every frame (the drug kit's arrow nudges
# while the kit is empty). One run each: SECONDS (default 10) measured after WARMUP (8) s.
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds=${1:-10}
warmup=${WARMUP:-8}
work=$(mktemp -d /tmp/steady-rest-XXXXXX)
trap 'rm -rf "$work"' EXIT
# APP_DIR=FOLDER measures an app built there (the published one of ./run.sh, say) instead of a Release build.
if [ -n "${APP_DIR:-}" ]; then
    ln -s "$(cd "$APP_DIR" && pwd)" "$work/app"
else
    dotnet build -c Release src/Desktop -o "$work/app" -v quiet -nologo >/dev/null
fi
dotnet build -c Release bench/Rest/BareWindow -o "$work/bare" -v quiet -nologo >/dev/null
ticks=$(getconf CLK_TCK)

# Runs "$@" under its own Xvfb, waits, then reads utime+stime and VmRSS of the process from /proc.
measure() {
    local name=$1 process=$2; shift 2
    xvfb-run -a -s "-screen 0 1280x1024x24" "$@" >"$work/$name.log" 2>&1 &
    local runner=$!
    local pid=""
    for _ in $(seq 1 100); do
        pid=$(pgrep -P "$runner" -x "$process" || true)
        [ -n "$pid" ] && break
        sleep 0.1
    done
    sleep "$warmup"
    local before after
    before=$(awk '{print $14 + $15}' "/proc/$pid/stat")
    sleep "$seconds"
    after=$(awk '{print $14 + $15}' "/proc/$pid/stat")
    local rss
    rss=$(awk '/VmRSS/ {print $2}' "/proc/$pid/status")
    kill "$pid"
    wait "$runner" 2>/dev/null || true
    awk -v n="$name" -v c=$((after - before)) -v t="$ticks" -v s="$seconds" -v r="$rss" \
        'BEGIN { printf "%-12s CPU %.3f cores   RSS %d MB\n", n, c / t / s, r / 1024 }'
}

"$work/app/steady" --headless --offline --data-dir "$work/data" --script bench/Rest/to-home.txt >"$work/first.log" 2>&1 \
    || { echo "the first start did not reach the home scene:"; tail -5 "$work/first.log"; exit 1; }
measure app steady "$work/app/steady" --offline --data-dir "$work/data"
measure app-moving steady "$work/app/steady" --offline --data-dir "$work/data" --script bench/Rest/to-medkit.txt
measure bare BareWindow "$work/bare/BareWindow"
