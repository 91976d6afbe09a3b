#!/usr/bin/env bash
# How long a patient waits at a scene change: from the tap to the next scene's first frame on screen and
# to the start of its fade-in, and how many frames on the way show nothing but the cover, for home -> kit, confirm -> adherence and
# adherence -> home, in the real window under Xvfb. A first start made headless up to the home scene, then
# RUNS (3) window runs of transitions.txt with STEADY_STARTUP_TRACE=1; prints each run and the medians.
# Then the daily confirmation to the day's first dialogue text (treatment switched on by treatment-on.txt,
# the next day's start running daily.txt): the waits that are the app's, from the confirm tap to the
# adherence scene's home button sliding in and from the tap on it to the dialogue's first typed character.
#   bench/Transitions/measure.sh [RUNS]     (APP_DIR=FOLDER measures an app built there)
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-3}
work=$(mktemp -d /tmp/steady-transitions-XXXXXX)
trap 'rm -rf "$work"' EXIT
if [ -n "${APP_DIR:-}" ]; then
    ln -s "$(cd "$APP_DIR" && pwd)" "$work/app"
else
    dotnet build -c Release src/Desktop -o "$work/app" -v quiet -nologo >/dev/null
fi
"$work/app/steady" --headless --offline --data-dir "$work/data" --script bench/Rest/to-home.txt >"$work/first.log" 2>&1 \
    || { echo "the first start did not reach the home scene:"; tail -5 "$work/first.log"; exit 1; }
cp -r "$work/data" "$work/home"
for run in $(seq "$runs"); do
    rm -rf "$work/data" && cp -r "$work/home" "$work/data"
    STEADY_STARTUP_TRACE=1 xvfb-run -a -s "-screen 0 1280x1024x24" \
        "$work/app/steady" --offline --data-dir "$work/data" --script bench/Transitions/transitions.txt >"$work/run$run.out" 2>"$work/run$run.trace" \
        || { echo "run $run failed:"; tail -5 "$work/run$run.out"; exit 1; }
    # tap NAME at=MS, then "scene X first-frame" and "fade-in X" of the scene the tap leads to (in either
    # order), and the blank frames (a frame that shows nothing but a scene's cover) from the tap until
    # 200 ms after that first frame.
    awk -v run="$run" '
        function at(line) { sub(/.* at=/, "", line); sub(/ .*/, "", line); return line + 0 }
        function row() { printf "%s|%s|%.0f|%.0f|%d\n", run, name, frame - t, fade - t, blank; want = "" }
        want != "" && frame >= 0 && fade >= 0 && at($0) > frame + 200 { row() }
        /startup: tap ButtonMedkit /  { t = at($0); want = "MedkitScene"; name = "home -> kit"; frame = fade = -1; blank = 0 }
        /startup: tap ConfirmButton / { t = at($0); want = "AdherenceScene"; name = "confirm -> adherence"; frame = fade = -1; blank = 0 }
        /startup: tap HomeButton /    { t = at($0); want = "MainScene"; name = "adherence -> home"; frame = fade = -1; blank = 0 }
        want != "" && /startup: blank-frame / { if (frame < 0 || at($0) <= frame + 200) blank++ }
        want != "" && $0 ~ ("startup: scene " want " first-frame") { frame = at($0) }
        want != "" && $0 ~ ("startup: fade-in " want) { fade = at($0) }
        END { if (want != "" && frame >= 0 && fade >= 0) row() }
    ' "$work/run$run.trace" >>"$work/rows"
done
echo "run | transition | tap -> first frame (ms) | tap -> fade-in starts (ms) | blank frames"
sed 's/|/ | /g' "$work/rows"
echo "medians:"
for name in "home -> kit" "confirm -> adherence" "adherence -> home"; do
    median() { grep -F "|$name|" "$work/rows" | cut -d'|' -f"$1" | sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
    printf "  %-22s first frame %5s ms   fade-in %5s ms   blank frames %s (most %s)   (%d runs)\n" "$name" "$(median 3)" "$(median 4)" "$(median 5)" \
        "$(grep -F "|$name|" "$work/rows" | cut -d'|' -f5 | sort -n | tail -1)" "$(grep -cF "|$name|" "$work/rows")"
done

# The daily confirmation: a first start on one day with the treatment on, then RUNS starts on the next day.
day1="2027-01-04"; day2="2027-01-05"
"$work/app/steady" --headless --offline --now "$day1 09:00:00" --data-dir "$work/daily" --script bench/Rest/to-home.txt >"$work/daily1.log" 2>&1 \
    && "$work/app/steady" --headless --offline --now "$day1 09:05:00" --data-dir "$work/daily" --script bench/Transitions/treatment-on.txt >"$work/daily2.log" 2>&1 \
    || { echo "the treatment could not be switched on:"; tail -5 "$work/daily2.log" "$work/daily1.log" 2>/dev/null; exit 1; }
for run in $(seq "$runs"); do
    rm -rf "$work/data" && cp -r "$work/daily" "$work/data"
    STEADY_STARTUP_TRACE=1 xvfb-run -a -s "-screen 0 1280x1024x24" \
        "$work/app/steady" --offline --now "$day2 10:00:00" --data-dir "$work/data" --script bench/Transitions/daily.txt >"$work/day$run.out" 2>"$work/day$run.trace" \
        || { echo "daily run $run failed:"; tail -5 "$work/day$run.out"; exit 1; }
    awk -v run="$run" '
        function at(line) { sub(/.* at=/, "", line); sub(/ .*/, "", line); return line + 0 }
        /startup: tap ConfirmButton /         { confirm = at($0) }
        /startup: slide-in AdherenceScene/    { slide = at($0) }
        /startup: tap HomeButton /            { home = at($0) }
        /startup: text DialogScene first-character/ && !done { done = 1
            printf "%s|%.0f|%.0f|%.0f\n", run, slide - confirm, at($0) - home, slide - confirm + at($0) - home }
    ' "$work/day$run.trace" >>"$work/daily-rows"
done
echo
echo "run | confirm -> adherence's home button (ms) | home tap -> first dialogue text (ms) | the app's wait in all (ms)"
sed 's/|/ | /g' "$work/daily-rows"
column() { cut -d'|' -f"$1" "$work/daily-rows" | sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
printf "medians: confirm -> home button %s ms, home -> dialogue text %s ms, in all %s ms (%d runs)\n" \
    "$(column 2)" "$(column 3)" "$(column 4)" "$(wc -l <"$work/daily-rows")"
