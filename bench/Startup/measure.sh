#!/usr/bin/env bash
# Start-up to the first frame on screen: the app (published, as ./run.sh builds it) beside a
# bare Raylib-cs window of the same package version, under one Xvfb started beforehand.
#
# The time is taken from just before the process is started (launch.py reads the monotonic clock and
# then execs the program) to the moment the program writes "startup: first-frame", which the window
# loop writes once, right after the first frame was handed to the screen (EndDrawing, which swaps the
# buffers); both read CLOCK_MONOTONIC. The app runs with STEADY_STARTUP_TRACE=1 so that it writes its
# phases too; the first frame is that of the start scene (a white canvas, as the bare window's), and
# "splash" is the first frame that shows the splash scene.
#
# Three kinds of runs, RUNS (default 7) each after one unmeasured warm-up, medians printed:
#   returning  the app on a data folder of a patient who already went through the first start (made
#              once, headless, up to the home scene) and started the window once since (so the art it
#              keeps between runs is there); a fresh copy of it for every run
#   first      the app on an empty data folder (a first installation: the template is copied)
#   bare       the bare window (bench/Rest/BareWindow --first-frame)
# APP_DIR=FOLDER measures an app built there instead of building one; COMPARE_DIR=FOLDER adds a fourth
# kind, "compare": the app built there on the returning patient's folder, taking its turn with the others. The app runs --offline, so no server is needed and the splash does not wait for one.
#
# The last line is for scripts: startup steady_ms=… first_install_ms=… splash_ms=… bare_ms=… ratio=…
# (ratio = steady_ms / bare_ms, the returning patient's first frame against the bare window's).
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-7}
for tool in python3 Xvfb; do
    command -v "$tool" >/dev/null || { echo "$tool is needed (apt-get install python3 xvfb)"; exit 1; }
done
work=$(mktemp -d /tmp/steady-startup-XXXXXX)
xvfb_pid=""
cleanup() {
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

if [ -n "${APP_DIR:-}" ]; then ln -s "$(realpath "$APP_DIR")" "$work/app"  # an app built elsewhere (comparisons)
else dotnet publish -c Release src/Desktop -o "$work/app" -v quiet -nologo >/dev/null; fi
dotnet build -c Release bench/Rest/BareWindow -o "$work/bare" -v quiet -nologo >/dev/null

# One virtual display for every run; its start is not part of any figure.
exec 3>"$work/display"
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb_pid=$!
exec 3>&-
for _ in $(seq 1 50); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || { echo "Xvfb did not start:"; cat "$work/xvfb.log"; exit 1; }
export DISPLAY=":$(head -1 "$work/display")"

echo "preparing a returning patient's data folder (a first start headless, up to the home scene, then one in the window)"
"$work/app/steady" --headless --offline --data-dir "$work/returning" --script bench/Rest/to-home.txt >"$work/first.log" 2>&1 \
    || { echo "the first start did not reach the home scene:"; tail -5 "$work/first.log"; exit 1; }
printf 'expect-scene MainScene 30\nquit\n' >"$work/to-home-again.txt"
"$work/app/steady" --offline --data-dir "$work/returning" --script "$work/to-home-again.txt" >"$work/again.log" 2>&1 \
    || { echo "the second start did not reach the home scene:"; tail -5 "$work/again.log"; exit 1; }

# Runs "$@" once with the trace on; its standard error (launch and trace lines) goes to $1. Waits for the
# splash frame (the app) or the end (the bare window), at most 30 s, then stops the program.
run_once() {
    local trace=$1; shift
    STEADY_STARTUP_TRACE=1 python3 bench/Startup/launch.py "$@" >"$trace.out" 2>"$trace" &
    local pid=$!
    for _ in $(seq 1 300); do
        grep -q "presented scene=SplashScene" "$trace" 2>/dev/null && break
        kill -0 "$pid" 2>/dev/null || break
        sleep 0.1
    done
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    grep -q "startup: first-frame" "$trace" || { echo "no first frame from $*:"; tail -5 "$trace" "$trace.out"; exit 1; }
}

# The three kinds take turns, so that whatever else the machine does weighs on each alike; the app's
# data folder is made afresh for each run. Round 0 is the warm-up and is not counted.
for i in $(seq 0 "$runs"); do
    cp -a "$work/returning" "$work/data-returning"
    run_once "$work/returning-$i.trace" "$work/app/steady" --offline --data-dir "$work/data-returning"
    run_once "$work/first-$i.trace" "$work/app/steady" --offline --data-dir "$work/data-first"
    run_once "$work/bare-$i.trace" "$work/bare/BareWindow" --first-frame
    if [ -n "${COMPARE_DIR:-}" ]; then
        cp -a "$work/returning" "$work/data-compare"
        run_once "$work/compare-$i.trace" "$COMPARE_DIR/steady" --offline --data-dir "$work/data-compare"
    fi
    rm -rf "$work/data-returning" "$work/data-first" "$work/data-compare"
done
rm -f "$work"/*-0.trace
python3 bench/Startup/report.py "$work"
