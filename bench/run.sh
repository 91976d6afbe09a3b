#!/usr/bin/env bash
# Every performance measure of the app beside its baseline, measured in the same run, printed as one table
# (measure | Steady | baseline | ratio | aim). See bench/README.md for what each row runs.
#   bench/run.sh [--quick] [window] [startup] [sync] [server]
# --quick: one run per measure where the full set takes the median of several; naming groups of rows runs only those.
set -uo pipefail
cd "$(dirname "$0")/.."
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

quick=""
groups=()
for arg in "$@"; do
  case "$arg" in
    --quick) quick=1 ;;
    window | startup | sync | server) groups+=("$arg") ;;
    *) echo "usage: bench/run.sh [--quick] [window] [startup] [sync] [server]" >&2; exit 1 ;;
  esac
done
((${#groups[@]})) || groups=(window startup sync server)
wanted() { [[ " ${groups[*]} " == *" $1 "* ]]; }
runs=3
[ -n "$quick" ] && runs=1
scaled_records=5000

work=$(mktemp -d /tmp/steady-bench-XXXXXX)
started_pids=()
cleanup() {
  for pid in "${started_pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT
trap 'exit 130' INT TERM

rows=()   # measure|Steady|baseline|ratio|aim
notes=()
row() { rows+=("$1|$2|$3|$4|$5"); }
note() { notes+=("$1"); echo "  $1"; }
say() { echo "== $*"; }

median() { printf '%s\n' "$@" | sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) exit 1; print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (b == 0) print "-"; else printf "%.2f x", a / b }'; }
# "≤ 1.3 x (met)" or "(missed)" for a ratio that should stay at or below the aim; "≥" for one that should reach it.
at_most() { awk -v r="$1" -v aim="$2" 'BEGIN { printf "<= %s x (%s)", aim, (r + 0 <= aim + 0) ? "met" : "missed" }'; }
at_least() { awk -v r="$1" -v aim="$2" 'BEGIN { printf ">= %s x (%s)", aim, (r + 0 >= aim + 0) ? "met" : "missed" }'; }
seconds() { awk -v ms="$1" 'BEGIN { printf (ms < 1000 ? "%.0f ms" : "%.2f s"), (ms < 1000 ? ms : ms / 1000) }'; }

# A free TCP port on 127.0.0.1 (nothing answers on it now).
free_port() {
  local port
  for _ in $(seq 1 100); do
    port=$((20000 + RANDOM % 40000))
    (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null || { echo "$port"; return 0; }
  done
  return 1
}
wait_listening() {
  local port=$1 pid=$2
  for _ in $(seq 1 150); do
    kill -0 "$pid" 2>/dev/null || return 1
    (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && return 0
    sleep 0.1
  done
  return 1
}

# Tools from Debian the measures need; installed with apt-get when this runs as root (or with sudo), else named.
missing_tools=()
need_tool() {
  local tool=$1 package=$2
  command -v "$tool" >/dev/null 2>&1 && return 0
  local sudo=""
  [ "$(id -u)" -ne 0 ] && command -v sudo >/dev/null 2>&1 && sudo="sudo -n"
  if [ "$(id -u)" -eq 0 ] || [ -n "$sudo" ]; then
    echo "installing $package"
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "$package" </dev/null >/dev/null 2>&1 \
      || { $sudo apt-get update -qq >/dev/null 2>&1 && DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "$package" </dev/null >/dev/null 2>&1; }
  fi
  command -v "$tool" >/dev/null 2>&1 && return 0
  missing_tools+=("$tool (Debian package $package)")
  return 1
}

load_before=$(uptime)
say "machine load at start: $load_before"
need_tool wrk wrk
need_tool sqlite3 sqlite3
need_tool curl curl
need_tool xvfb-run xvfb

say "building (Release)"
build() {
  dotnet "${3:-build}" -c Release "$1" -o "$work/$2" -v quiet -nologo >"$work/build-$2.log" 2>&1 \
    || { echo "the build of $1 failed:"; tail -20 "$work/build-$2.log"; exit 1; }
}
# The app as it ships (published ReadyToRun, as ./run.sh builds it); every row measures this build.
build src/Desktop app publish
build src/Server server
build bench/LatencyProxy proxy
build bench/PlainSyncClient client
build bench/BareEndpoint bare-endpoint

# --- The reference server with the demo programme, on a port of its own -----------------------------------------
# start_server CONTENT NAME: the server on a free port with a database of its own; sets started_port.
start_server() {
  started_port=$(free_port)
  dotnet "$work/server/Steady.Server.dll" --urls "http://127.0.0.1:$started_port" --db "$work/$2.db" \
    --content "$1" --quiet >"$work/$2.log" 2>&1 &
  local pid=$!
  started_pids+=("$pid")
  wait_listening "$started_port" "$pid" || { echo "the server did not start on $1:"; cat "$work/$2.log"; return 1; }
}
start_server content server || exit 1
server_port=$started_port
server_api="http://127.0.0.1:$server_port/p/api/"
curl -sf -d api=index -d cmd=check "$server_api" >"$work/index.json" || { echo "the server sent no index"; exit 1; }
records=$(grep -o '"dateupdate"' "$work/index.json" | wc -l)
requests=$((records + 1))

# --- Window: the home scene at rest ------------------------------------------------------------------------------
window_rows() {
  say "home scene at rest (bench/Rest/measure.sh, $runs run(s))"
  local seconds=10 cpu=() rss=() bare_cpu=() bare_rss=() moving=()
  [ -n "$quick" ] && seconds=5
  for i in $(seq 1 "$runs"); do
    APP_DIR="$work/app" bench/Rest/measure.sh "$seconds" >"$work/rest-$i.log" 2>&1 || { note "bench/Rest/measure.sh failed: $(tail -3 "$work/rest-$i.log" | tr '\n' ' ')"; return; }
    sed 's/^/  /' "$work/rest-$i.log"
    cpu+=("$(awk '$1 == "app" { print $3 }' "$work/rest-$i.log")")
    rss+=("$(awk '$1 == "app" { print $6 }' "$work/rest-$i.log")")
    bare_cpu+=("$(awk '$1 == "bare" { print $3 }' "$work/rest-$i.log")")
    bare_rss+=("$(awk '$1 == "bare" { print $6 }' "$work/rest-$i.log")")
    moving+=("$(awk '$1 == "app-moving" { print $3 }' "$work/rest-$i.log")")
  done
  local c r bc br
  c=$(median "${cpu[@]}") r=$(median "${rss[@]}") bc=$(median "${bare_cpu[@]}") br=$(median "${bare_rss[@]}")
  row "home scene at rest, CPU" "$c cores" "bare Raylib-cs window clearing 540 x 960 at 60 fps: $bc cores" \
    "$(ratio "$c" "$bc")" "$(at_most "$(ratio "$c" "$bc")" 1.0)"
  if [ -n "${moving[0]}" ]; then
    local m
    m=$(median "${moving[@]}")
    row "app drawing every frame (drug kit's nudge), CPU" "$m cores" "the same bare window: $bc cores" "$(ratio "$m" "$bc")" "none (shows the cost of a moving scene)"
  fi
  row "home scene at rest, memory (RSS)" "$r MB" "the bare window: $br MB" "$(ratio "$r" "$br")" "$(at_most "$(ratio "$r" "$br")" 1.5)"
}

# --- Start-up to the first frame ---------------------------------------------------------------------------------
startup_row() {
  local measure=bench/Startup/measure.sh
  if [ ! -x "$measure" ]; then
    row "start-up to the first frame" "not yet measured" "a bare Raylib-cs window's first frame" "-" "<= 2 x ($measure is not there yet)"
    return
  fi
  local n=7
  [ -n "$quick" ] && n=3
  say "start-up to the first frame ($measure $n)"
  APP_DIR="$work/app" "$measure" "$n" >"$work/startup.log" 2>&1 || { note "$measure failed: $(tail -3 "$work/startup.log" | tr '\n' ' ')"; return; }
  sed 's/^/  /' "$work/startup.log"
  local line steady first bare
  line=$(grep '^startup ' "$work/startup.log" | tail -1)
  steady=$(sed -n 's/.* steady_ms=\([0-9.]*\).*/\1/p' <<<"$line")
  first=$(sed -n 's/.* first_install_ms=\([0-9.]*\).*/\1/p' <<<"$line")
  bare=$(sed -n 's/.* bare_ms=\([0-9.]*\).*/\1/p' <<<"$line")
  [ -n "$steady" ] && [ -n "$bare" ] || { note "$measure printed no 'startup steady_ms=… bare_ms=…' line"; return; }
  row "start-up to the first frame (returning patient)" "$(seconds "$steady")" "bare Raylib-cs window: $(seconds "$bare")" \
    "$(ratio "$steady" "$bare")" "$(at_most "$(ratio "$steady" "$bare")" 2)"
  [ -n "$first" ] && row "  the same, first installation" "$(seconds "$first")" "bare Raylib-cs window: $(seconds "$bare")" \
    "$(ratio "$first" "$bare")" "none"
}

# --- Synchronisation ---------------------------------------------------------------------------------------------
content_tables=(event dialog question option condition assertion condition_assertion attribute country
  mediatype file question_file drugtype drug setting weblink translation)

# The app's first synchronisation against API_URL, headless and paced at 60 frames a second like the window, on
# a fresh data folder whose content tables are empty (so that every record is fetched). Prints the
# milliseconds from "executing sync..." to "content update done", then those from the launch.
app_sync() {
  local api=$1 name=$2
  local data="$work/data-$name"
  rm -rf "$data" && mkdir -p "$data"
  cp "$work/app/template.db" "$data/steady.db"
  for table in "${content_tables[@]}"; do sqlite3 "$data/steady.db" "DELETE FROM \"$table\""; done
  printf 'expect-log "content update done" 900\nquit\n' >"$work/sync-script.txt"
  local launched
  launched=$EPOCHREALTIME
  "$work/app/steady" --headless --realtime --data-dir "$data" --api-url "$api" --script "$work/sync-script.txt" 2>&1 \
    | while IFS= read -r line; do printf '%s %s\n' "$EPOCHREALTIME" "$line"; done >"$work/$name.log"
  rm -rf "$data"
  awk -v launched="$launched" '
    !began && /executing sync\.\.\./ { began = $1 }
    began && /content update done/ { printf "%.0f %.0f\n", ($1 - began) * 1000, ($1 - launched) * 1000; found = 1; exit }
    END { if (!found) exit 1 }' "$work/$name.log" | tee >(awk '{ printf "  app run: %s ms from executing sync to content update done, %s ms from the launch\n", $1, $2 }' >&2)
}

# The plain client: prints its milliseconds from the index request to the last reply.
client_sync() {
  local api=$1 in_flight=$2
  dotnet "$work/client/PlainSyncClient.dll" "$api" "$in_flight" | awk '{ print $6 }'
}

# Runs "$@" (which prints milliseconds first) once, or three times when the first run was short; prints the median.
timed() {
  local first next more=()
  first=$("$@") && [ -n "$first" ] || return 1
  local ms=${first%% *}
  if [ -z "$quick" ] && [ "$ms" -lt 20000 ]; then
    for _ in 1 2; do
      next=$("$@") && [ -n "$next" ] || return 1
      more+=("${next%% *}")
    done
  fi
  median "$ms" "${more[@]}"
}

sync_rows() {
  say "first download of the demo programme ($records records, $requests requests) through a 50 ms round trip"
  local proxy_log="$work/proxy.log"
  dotnet "$work/proxy/LatencyProxy.dll" "$server_port" 25 >"$proxy_log" 2>&1 &
  local proxy_pid=$!
  started_pids+=("$proxy_pid")
  local proxy_port=""
  for _ in $(seq 1 100); do
    proxy_port=$(sed -n 's/^listening on 127\.0\.0\.1:\([0-9]*\)$/\1/p' "$proxy_log")
    [ -n "$proxy_port" ] && break
    sleep 0.1
  done
  [ -n "$proxy_port" ] || { note "the latency proxy did not start: $(cat "$proxy_log")"; return; }
  local proxied="http://127.0.0.1:$proxy_port/p/api/"

  local app eight plain floor
  app=$(timed app_sync "$proxied" proxied) || { note "the app's synchronisation through the proxy did not finish: $(tail -3 "$work/proxied.log" | tr '\n' ' ')"; app=""; }
  echo "  app: $app ms (median)"
  eight=$(timed client_sync "$proxied" 8) || { note "the 8-in-flight client failed"; return; }
  echo "  plain client, 8 in flight: $eight ms"
  plain=$(client_sync "$proxied" 1) || { note "the plain client failed"; return; }
  echo "  plain client, one after another: $plain ms"
  floor=$(((requests + 7) / 8 * 50))
  if [ -n "$app" ]; then
    row "first download of the demo programme ($requests requests), 50 ms round trip" "$(seconds "$app")" \
      "client with 8 in flight: $(seconds "$eight")" "$(ratio "$app" "$eight")" "$(at_most "$(ratio "$app" "$eight")" 1.3)"
    row "  the same, against the floor" "$(seconds "$app")" "ceil($requests / 8) x 50 ms = $(seconds "$floor")" "$(ratio "$app" "$floor")" "none"
    row "  the same, against one request after another" "$(seconds "$app")" "plain client loop: $(seconds "$plain")" "$(ratio "$app" "$plain")" "none"
  fi
  kill "$proxy_pid" 2>/dev/null

  say "the same over plain loopback"
  loopback_row "$server_api" "the same over plain loopback ($records records)"

  say "the same over plain loopback, the demo programme scaled to $scaled_records records"
  local scaled
  if ! dotnet build -c Release bench/Steady.Benchmarks -v quiet -nologo >"$work/build-benchmarks.log" 2>&1 \
    || ! scaled=$(dotnet bench/Steady.Benchmarks/bin/Release/net10.0/Steady.Benchmarks.dll scaled-content "$work" "$records" "$scaled_records"); then
    note "the scaled content could not be made: $(tail -3 "$work/build-benchmarks.log" | tr '\n' ' ')"
    return
  fi
  start_server "$scaled" server-scaled || { note "the server did not start on the scaled content"; return; }
  loopback_row "http://127.0.0.1:$started_port/p/api/" "  the same, $scaled_records records"
}

# loopback_row API_URL LABEL: the app's download straight from the server, beside the plain client's.
loopback_row() {
  local app_loop plain_loop
  app_loop=$(timed app_sync "$1" loopback) || { note "the app's synchronisation over loopback did not finish: $(tail -3 "$work/loopback.log" | tr '\n' ' ')"; return; }
  echo "  app: $app_loop ms"
  plain_loop=$(timed client_sync "$1" 1) || { note "the plain client failed over loopback"; return; }
  echo "  plain client loop: $plain_loop ms"
  row "$2" "$(seconds "$app_loop")" "plain HttpClient loop: $(seconds "$plain_loop")" \
    "$(ratio "$app_loop" "$plain_loop")" "$(at_most "$(ratio "$app_loop" "$plain_loop")" 1.3)"
}

# --- Server: the record fetch against a bare endpoint -------------------------------------------------------------
# wrk with 32 connections; prints "requests/s p50_ms".
load() {
  local url=$1 script=$2 duration=$3
  wrk -t4 -c32 -d"${duration}s" --latency -s "$script" "$url" >"$work/wrk.log" 2>&1 || return 1
  awk '
    /Requests\/sec:/ { rps = $2 }
    $1 == "50%" { v = $2; unit = v; sub(/[0-9.]+/, "", unit); sub(/[a-z]+$/, "", v)
                  p50 = (unit == "us") ? v / 1000 : (unit == "s") ? v * 1000 : v }
    END { if (rps == "") exit 1; printf "%.0f %.3f\n", rps, p50 }' "$work/wrk.log"
}

server_row() {
  command -v wrk >/dev/null 2>&1 || { row "server record fetch, 32 connections" "not measured" "wrk is missing" "-" ">= 0.8 x"; return; }
  # A translation from the middle of the table: the most common kind of record, of a common size.
  local ids id
  ids=$(grep -o '"translations":\[[^]]*\]' "$work/index.json" | grep -o '"translationid":[0-9]*' | grep -o '[0-9]*$')
  id=$(sed -n "$(($(wc -l <<<"$ids") / 2 + 1))p" <<<"$ids")
  local body="api=index&cmd=fetch&table=translation&translationid=$id"
  local bytes
  bytes=$(curl -sf --data "$body" "$server_api" | wc -c)
  say "server record fetch (translation $id, $bytes bytes) against a bare endpoint, wrk with 32 connections"
  printf 'wrk.method = "POST"\nwrk.body = "%s"\nwrk.headers["Content-Type"] = "application/x-www-form-urlencoded"\n' "$body" >"$work/fetch.lua"
  local bare_port
  bare_port=$(free_port)
  dotnet "$work/bare-endpoint/BareEndpoint.dll" "$bare_port" "$bytes" >"$work/bare-endpoint.log" 2>&1 &
  local bare_pid=$!
  started_pids+=("$bare_pid")
  wait_listening "$bare_port" "$bare_pid" || { note "the bare endpoint did not start: $(cat "$work/bare-endpoint.log")"; return; }
  local bare_url="http://127.0.0.1:$bare_port/p/api/"
  local duration=5 warmup=5
  [ -n "$quick" ] && duration=3 warmup=3
  load "$server_api" "$work/fetch.lua" "$warmup" >/dev/null && load "$bare_url" "$work/fetch.lua" "$warmup" >/dev/null \
    || { note "wrk failed: $(cat "$work/wrk.log")"; return; }
  # Five pairs (one with --quick): each run is short, and other programs on the machine swing single runs.
  local rps=() p50=() bare_rps=() bare_p50=() figures pairs=5
  [ -n "$quick" ] && pairs=1
  for _ in $(seq 1 "$pairs"); do
    figures=$(load "$server_api" "$work/fetch.lua" "$duration") || { note "wrk failed: $(cat "$work/wrk.log")"; return; }
    rps+=("${figures% *}") p50+=("${figures#* }")
    echo "  fetch: ${figures% *} req/s, p50 ${figures#* } ms"
    figures=$(load "$bare_url" "$work/fetch.lua" "$duration") || { note "wrk failed: $(cat "$work/wrk.log")"; return; }
    bare_rps+=("${figures% *}") bare_p50+=("${figures#* }")
    echo "  bare:  ${figures% *} req/s, p50 ${figures#* } ms"
  done
  kill "$bare_pid" 2>/dev/null
  local r p br bp
  r=$(median "${rps[@]}") p=$(median "${p50[@]}") br=$(median "${bare_rps[@]}") bp=$(median "${bare_p50[@]}")
  row "server record fetch, 32 connections" "$(awk -v r="$r" 'BEGIN { printf "%.0fk req/s", r / 1000 }'), p50 $p ms" \
    "bare minimal API, same body size: $(awk -v r="$br" 'BEGIN { printf "%.0fk req/s", r / 1000 }'), p50 $bp ms" \
    "$(ratio "$r" "$br")" "$(at_least "$(ratio "$r" "$br")" 0.8)"
}

wanted window && window_rows
wanted startup && startup_row
wanted sync && sync_rows
wanted server && server_row

echo
echo "Machine load: at start: $load_before"
echo "              at end:   $(uptime)"
echo "Runs per measure: $([ -n "$quick" ] && echo "one (--quick)" || echo "the median of three where a run is short")"
((${#missing_tools[@]})) && echo "Missing tools: ${missing_tools[*]}"
((${#notes[@]})) && printf 'Not measured: %s\n' "${notes[@]}"
echo
printf '%s\n' "measure|Steady|baseline|ratio|aim" "${rows[@]}" | awk -F'|' '
  { for (i = 1; i <= NF; i++) { cell[NR, i] = $i; if (length($i) > width[i]) width[i] = length($i) } rows = NR; cols = NF }
  END {
    for (r = 1; r <= rows; r++) {
      line = "|"
      for (i = 1; i <= cols; i++) line = line sprintf(" %-" width[i] "s |", cell[r, i])
      print line
      if (r == 1) { line = "|"; for (i = 1; i <= cols; i++) { dash = ""; for (j = 0; j < width[i] + 2; j++) dash = dash "-"; line = line dash "|" } print line }
    }
  }'
