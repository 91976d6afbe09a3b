#!/usr/bin/env bash
# The document list with 200 photos while their thumbnails load, in the real window under Xvfb: how many
# of the first FRAMES (default 1000) frames after the list opens take more than a 60 Hz frame (16.7 ms,
# from the start of the frame to its picture on screen, or the loop falling behind), beside a bare
# Raylib-cs window clearing 540 x 960 for as many frames in the same run (what the machine's load alone
# costs). The photos are real 2000 x 1500 JPEG files of a few hundred kilobytes (Steady.Benchmarks
# document-photos), given to a patient made by a first start headless up to the home scene.
#   bench/Documents/measure.sh [FRAMES]
# APP_DIR=FOLDER measures an app built there (the published one of bench/run.sh); COMPARE_DIR=FOLDER adds the
# app built there (an older build, say) on a copy of the same data folder; SHOTS=FOLDER also writes two
# screenshots of the list there, soon after it opens (placeholders) and once the photos show.
# The last lines are for scripts: "documents KIND over=N frames=M median_ms=… p99_ms=… max_ms=…".
set -euo pipefail
cd "$(dirname "$0")/../.."
frames=${1:-1000}
photos=${PHOTOS:-200}
work=$(mktemp -d /tmp/steady-documents-XXXXXX)
trap '[ -n "${KEEP:-}" ] || rm -rf "$work"' EXIT
if [ -n "${APP_DIR:-}" ]; then ln -s "$(realpath "$APP_DIR")" "$work/app"
else dotnet publish -c Release src/Desktop -o "$work/app" -v quiet -nologo >/dev/null; fi
dotnet build -c Release bench/Rest/BareWindow -o "$work/bare" -v quiet -nologo >/dev/null
dotnet build -c Release bench/Steady.Benchmarks -o "$work/benchmarks" -v quiet -nologo >/dev/null

echo "preparing a patient with $photos document photos (a first start headless, up to the home scene)"
"$work/app/steady" --headless --offline --data-dir "$work/patient" --script bench/Rest/to-home.txt >"$work/first.log" 2>&1 \
    || { echo "the first start did not reach the home scene:"; tail -5 "$work/first.log"; exit 1; }
dotnet "$work/benchmarks/Steady.Benchmarks.dll" document-photos "$work/patient" "$photos"

# Frames at 60 a second while the list loads, and a second more; after a second the patient walks down
# the list with the arrow key, a photo every 0.2 s for 40 photos (each scrolled into view as it is reached).
seconds=$(( frames / 60 + 2 ))
{
    printf 'expect-scene MainScene 60\nwait 2\nopen-scene DocumentScene\nexpect-scene DocumentScene 30\nwait 1\n'
    for _ in $(seq 1 40); do printf 'key Down\nwait 0.2\n'; done
    printf 'wait %s\nquit\n' "$((seconds > 10 ? seconds - 9 : 1))"
} >"$work/list.txt"

# over FRAMELOG SCENE: frames over budget among the first $frames of SCENE in the log.
over() {
    awk -v scene="$2" -v n="$frames" '/^#/ || $5 != scene { next } count < n { count++; print $2, $4 }' "$1" >"$work/$3.picked"
    [ -s "$work/$3.picked" ] || { echo "documents $3 no frames"; return 1; }
    local late
    late=$(awk '$1 > 1000 / 60 || $2 == 1 { late++ } END { print late + 0 }' "$work/$3.picked")
    sort -g -k1,1 "$work/$3.picked" | awk -v label="$3" -v late="$late" '{ ms[NR] = $1 } END {
        p99 = int(NR * 0.99); if (p99 < 1) p99 = 1
        printf "documents %s over=%d frames=%d median_ms=%.2f p99_ms=%.2f max_ms=%.2f\n", label, late, NR, ms[int((NR + 1) / 2)], ms[p99], ms[NR] }'
}

run_app() {
    local label=$1 app=$2
    rm -rf "$work/data-$label" && cp -a "$work/patient" "$work/data-$label"
    STEADY_FRAME_LOG="$work/$label.frames" xvfb-run -a -s "-screen 0 1280x1024x24" \
        "$app/steady" --offline --data-dir "$work/data-$label" --script "$work/list.txt" >"$work/$label.log" 2>&1 \
        || { echo "the $label run failed:"; tail -5 "$work/$label.log"; return 1; }
    over "$work/$label.frames" DocumentScene "$label"
    rm -rf "$work/data-$label"
}

run_app app "$work/app"
[ -n "${COMPARE_DIR:-}" ] && run_app compare "$COMPARE_DIR"
xvfb-run -a -s "-screen 0 1280x1024x24" "$work/bare/BareWindow" --frame-log "$work/bare.frames" "$frames" >"$work/bare.log" 2>&1
over "$work/bare.frames" bare bare

if [ -n "${SHOTS:-}" ]; then
    mkdir -p "$SHOTS"
    shots=$(realpath "$SHOTS")
    # The list's end soon after it opens (the arrow up from the back button goes round to the last photo, whose
    # photos are still waiting for their turn), and the same once every photo shows.
    printf 'expect-scene MainScene 60\nwait 2\nopen-scene DocumentScene\nexpect-scene DocumentScene 30\nwait 0.5\nkey Up\nkey Up\nwait 0.3\nscreenshot %s/documents-loading.png\nwait %s\nscreenshot %s/documents-loaded.png\nquit\n' \
        "$shots" "$seconds" "$shots" >"$work/shots.txt"
    cp -a "$work/patient" "$work/data-shots"
    xvfb-run -a -s "-screen 0 1280x1024x24" "$work/app/steady" --offline --data-dir "$work/data-shots" --script "$work/shots.txt" >"$work/shots.log" 2>&1 \
        && echo "screenshots in $shots" || { echo "the screenshots failed:"; tail -5 "$work/shots.log"; }
fi
