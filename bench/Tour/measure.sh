#!/usr/bin/env bash
# What a tour of every scene leaves behind: the app's CPU and resident memory at rest on home before the
# tour, right after it and a minute after, in the real window under Xvfb. The patient (a first start
# headless up to the home scene) has 200 document photos (real 2000 x 1500 JPEG files), so the tour's
# document list loads 200 thumbnails. bench/Tour/tour.txt drives the window and marks its steps in the log;
# each figure is CPU time (utime + stime of /proc/PID/stat) over SECONDS (default 10) and VmRSS at its end:
#   before   from 8 s after home shows, the rest before the tour (the baseline)
#   after    from 2 s after the tour is back on home
#   minute   from 60 s after the tour is back on home
# APP_DIR=FOLDER measures an app built there. The last lines are for scripts:
#   "tour WHEN cpu=CORES rss_mb=MB anon_mb=MB file_mb=MB".
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds=${1:-10}
photos=${PHOTOS:-200}
work=$(mktemp -d /tmp/steady-tour-XXXXXX)
app_pid=""
cleanup() {
    [ -n "$app_pid" ] && kill "$app_pid" 2>/dev/null || true
    [ -n "${KEEP:-}" ] || rm -rf "$work"
}
trap cleanup EXIT
if [ -n "${APP_DIR:-}" ]; then ln -s "$(realpath "$APP_DIR")" "$work/app"
else dotnet publish -c Release src/Desktop -o "$work/app" -v quiet -nologo >/dev/null; fi
dotnet build -c Release bench/Steady.Benchmarks -o "$work/benchmarks" -v quiet -nologo >/dev/null
ticks=$(getconf CLK_TCK)

echo "preparing a patient with $photos document photos (a first start headless, up to the home scene)"
"$work/app/steady" --headless --offline --data-dir "$work/data" --script bench/Rest/to-home.txt >"$work/first.log" 2>&1 \
    || { echo "the first start did not reach the home scene:"; tail -5 "$work/first.log"; exit 1; }
dotnet "$work/benchmarks/Steady.Benchmarks.dll" document-photos "$work/data" "$photos"

xvfb-run -a -s "-screen 0 1280x1024x24" "$work/app/steady" --offline --data-dir "$work/data" --script bench/Tour/tour.txt \
    >"$work/tour.log" 2>&1 &
runner=$!
for _ in $(seq 1 100); do
    app_pid=$(pgrep -P "$runner" -x steady || true)
    [ -n "$app_pid" ] && break
    sleep 0.1
done
[ -n "$app_pid" ] || { echo "the app did not start:"; cat "$work/tour.log"; exit 1; }

# Waits (at most 300 s) until the log has the line MARK; prints the moment it was seen.
seen() {
    for _ in $(seq 1 3000); do
        grep -qx "$1" "$work/tour.log" && return 0
        kill -0 "$app_pid" 2>/dev/null || { echo "the app ended before '$1':"; tail -5 "$work/tour.log"; return 1; }
        sleep 0.1
    done
    echo "no '$1' in the log:"; tail -5 "$work/tour.log"; return 1
}
# sample WHEN: CPU over $seconds s and the memory at its end.
sample() {
    local before after
    before=$(awk '{ print $14 + $15 }' "/proc/$app_pid/stat")
    sleep "$seconds"
    after=$(awk '{ print $14 + $15 }' "/proc/$app_pid/stat")
    awk -v when="$1" -v c=$((after - before)) -v t="$ticks" -v s="$seconds" '
        /^VmRSS:/ { rss = $2 } /^RssAnon:/ { anon = $2 } /^RssFile:/ { file = $2 } /^RssShmem:/ { shmem = $2 }
        END { printf "tour %s cpu=%.3f rss_mb=%d anon_mb=%d file_mb=%d\n", when, c / t / s, rss / 1024, anon / 1024, (file + shmem) / 1024 }' \
        "/proc/$app_pid/status"
}

seen tour-rest-before
sleep 8
sample before
seen tour-back-home
sleep 2
sample after
sleep $((60 - 2 - seconds))
sample minute
kill "$app_pid" 2>/dev/null || true
wait "$runner" 2>/dev/null || true
app_pid=""
