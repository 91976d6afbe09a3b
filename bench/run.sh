#!/usr/bin/env bash
# Every performance measure of the app beside its baseline, measured in the same run, printed as one table
# (measure | Steady | baseline | ratio | aim). See bench/README.md for what each row runs.
#   bench/run.sh [--quick] [window] [documents] [startup] [sync] [server]
# --quick: one run per measure where the full set takes the median of several; naming groups of rows runs only those.
set -uo pipefail
cd "$(dirname "$0")/.."
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

quick=""
groups=()
for arg in "$@"; do
  case "$arg" in
    --quick) quick=1 ;;
    window | documents | startup | sync | server) groups+=("$arg") ;;
    *) echo "usage: bench/run.sh [--quick] [window] [documents] [startup] [sync] [server]" >&2; exit 1 ;;
  esac
done
((${#groups[@]})) || groups=(window documents startup sync server)
wanted() { [[ " ${groups[*]} " == *" $1 "* ]]; }
runs=3
[ -n "$quick" ] && runs=1
scaled_records=5000
# The large programme of the content-index row; BENCH_BIG_RECORDS=0 leaves the row out.
big_records=${BENCH_BIG_RECORDS:-100000}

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
    row "app drawing every frame (drug kit's nudge), CPU" "$m cores" "the same bare window: $bc cores" "$(ratio "$m" "$bc")" "$(at_most "$(ratio "$m" "$bc")" 2)"
  fi
  row "home scene at rest, memory (RSS)" "$r MB" "the bare window: $br MB" "$(ratio "$r" "$br")" "$(at_most "$(ratio "$r" "$br")" 1.5)"
}

# --- The document list while its thumbnails load -----------------------------------------------------------------
documents_row() {
  say "document list with 200 photos while the thumbnails load (bench/Documents/measure.sh, $runs run(s))"
  local over=() bare=() p99=() i
  for i in $(seq 1 "$runs"); do
    APP_DIR="$work/app" bench/Documents/measure.sh >"$work/documents-$i.log" 2>&1 || { note "bench/Documents/measure.sh failed: $(tail -3 "$work/documents-$i.log" | tr '\n' ' ')"; return; }
    grep '^documents ' "$work/documents-$i.log" | sed 's/^/  /'
    over+=("$(sed -n 's/^documents app over=\([0-9]*\).*/\1/p' "$work/documents-$i.log")")
    p99+=("$(sed -n 's/^documents app .* p99_ms=\([0-9.]*\).*/\1/p' "$work/documents-$i.log")")
    bare+=("$(sed -n 's/^documents bare over=\([0-9]*\).*/\1/p' "$work/documents-$i.log")")
  done
  local frames
  frames=$(sed -n 's/^documents app .* frames=\([0-9]*\).*/\1/p' "$work/documents-1.log")
  local o b
  o=$(median "${over[@]}") b=$(median "${bare[@]}")
  row "document list, 200 photos loading: frames over 16.7 ms" "$o of $frames (99th percentile $(median "${p99[@]}") ms)" \
    "bare Raylib-cs window, as many frames: $b over" "-" "none over ($([ "$o" -eq 0 ] && echo met || echo missed))"
}

# What a tour of every scene leaves behind: the rest on home before, right after and a minute after (one run).
tour_rows() {
  say "a tour of every scene (bench/Tour/measure.sh, one run)"
  APP_DIR="$work/app" bench/Tour/measure.sh >"$work/tour.log" 2>&1 || { note "bench/Tour/measure.sh failed: $(tail -3 "$work/tour.log" | tr '\n' ' ')"; return; }
  grep '^tour ' "$work/tour.log" | sed 's/^/  /'
  local figure
  figure() { sed -n "s/^tour $1 .*$2=\([0-9.]*\).*/\1/p" "$work/tour.log"; }
  local cpu0 rss0 when label
  cpu0=$(figure before cpu) rss0=$(figure before rss_mb)
  for when in after minute; do
    label="right after"
    [ "$when" = minute ] && label="a minute after"
    row "home at rest $label a tour of every scene, memory (RSS)" "$(figure "$when" rss_mb) MB" "before the tour: $rss0 MB" \
      "$(ratio "$(figure "$when" rss_mb)" "$rss0")" "$([ "$when" = minute ] && at_most "$(ratio "$(figure "$when" rss_mb)" "$rss0")" 1.05 || echo none)"
    row "  the same, CPU" "$(figure "$when" cpu) cores" "before the tour: $cpu0 cores" "$(ratio "$(figure "$when" cpu)" "$cpu0")" \
      "$([ "$when" = minute ] && at_most "$(ratio "$(figure "$when" cpu)" "$cpu0")" 1.1 || echo none)"
  done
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
  echo run >>"$work/runs-$name"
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

# start_proxy ONE_WAY_MS NAME: the latency proxy in front of the server; sets proxied (its API URL) and proxy_log.
start_proxy() {
  proxy_log="$work/proxy-$2.log"
  dotnet "$work/proxy/LatencyProxy.dll" "$server_port" "$1" >"$proxy_log" 2>&1 &
  local pid=$!
  started_pids+=("$pid")
  proxy_pid=$pid
  local port=""
  for _ in $(seq 1 100); do
    port=$(sed -n 's/^listening on 127\.0\.0\.1:\([0-9]*\)$/\1/p' "$proxy_log")
    [ -n "$port" ] && break
    sleep 0.1
  done
  [ -n "$port" ] || { note "the latency proxy did not start: $(cat "$proxy_log")"; return 1; }
  proxied="http://127.0.0.1:$port/p/api/"
}
# Bytes the proxy has passed up and down so far ("UP DOWN"), once the connections it carried have closed.
proxy_bytes() {
  sleep 0.5
  awk '/^closed connections/ { up = $5; down = $7 } END { printf "%d %d\n", up, down }' "$proxy_log"
}
# API requests the server has answered so far, all commands ("index fetchmany" alone with an argument).
api_requests() {
  curl -sf "http://127.0.0.1:$server_port/metrics" | awk -v only="${1:-}" '
    /^steady_api_requests_total\{/ && (only == "" || index($0, "command=\"" only "\"")) { n += $NF }
    END { printf "%d\n", n }'
}
kib() { awk -v b="$1" 'BEGIN { printf (b < 10240 ? "%.1f KB" : "%.0f KB"), b / 1000 }'; }

# The first download through a link of ROUND_TRIP_MS: the app's time, its requests and round trips, against the aim.
download_row() {
  local round_trip=$1 aim_ms=$2 aim_text=$3
  say "first download of the demo programme ($records records) through a $round_trip ms round trip"
  start_proxy $((round_trip / 2)) "$round_trip" || return
  local before app after requests
  before=$(api_requests)
  # One run at 300 ms when the first is long (a download of the old kind takes a minute there).
  app=$(timed app_sync "$proxied" "proxied-$round_trip") || { note "the app's synchronisation through the $round_trip ms proxy did not finish: $(tail -3 "$work/proxied-$round_trip.log" | tr '\n' ' ')"; kill "$proxy_pid"; return; }
  after=$(api_requests)
  requests=$(( (after - before) / $(wc -l <"$work/runs-proxied-$round_trip") ))
  echo "  app: $app ms (median), $requests requests a run"
  row "first download of the demo programme, $round_trip ms round trip" "$(seconds "$app") = $(awk -v a="$app" -v r="$round_trip" 'BEGIN { printf "%.1f", a / r }') round trips, $requests requests" \
    "aim: $aim_text = $(seconds "$aim_ms")" "$(ratio "$app" "$aim_ms")" "$(at_most "$(ratio "$app" "$aim_ms")" 1.0)"
  [ "$round_trip" = 50 ] && fifty_proxy_log=$proxy_log && fifty_proxied=$proxied && app_fifty=$app
  [ "$round_trip" = 50 ] || kill "$proxy_pid" 2>/dev/null
}

sync_rows() {
  download_row 300 3000 "10 round trips"
  download_row 50 1000 "1 s"
  [ -n "${fifty_proxied:-}" ] || return
  proxied=$fifty_proxied proxy_log=$fifty_proxy_log

  local eight
  eight=$(timed client_sync "$proxied" 8) || { note "the 8-in-flight client failed"; return; }
  echo "  plain client (one record a request), 8 in flight: $eight ms"
  row "  the same, against a client fetching one record a request" "$(seconds "$app_fifty")" \
    "client with 8 in flight: $(seconds "$eight")" "$(ratio "$app_fifty" "$eight")" "none (the wave-two baseline)"

  say "a returning patient's synchronisation with nothing changed, through the 50 ms round trip"
  returning_row "$proxied"

  say "the content index"
  local plain_index gzip_index
  plain_index=$(curl -sf -d api=index -d cmd=check -o /dev/null -w '%{size_download}' "$server_api")
  gzip_index=$(curl -sf -H 'Accept-Encoding: gzip' -d api=index -d cmd=check -o /dev/null -w '%{size_download}' "$server_api")
  row "content index of the demo programme ($records rows), as sent" "$(kib "$gzip_index") (gzip)" "uncompressed: $(kib "$plain_index")" \
    "$(ratio "$gzip_index" "$plain_index")" "none (compressed)"

  say "the same over plain loopback"
  loopback_row "$server_api" "the same over plain loopback ($records records)"

  local scaled big
  if ! dotnet build -c Release bench/Steady.Benchmarks -v quiet -nologo >"$work/build-benchmarks.log" 2>&1; then
    note "the scaled content could not be made: $(tail -3 "$work/build-benchmarks.log" | tr '\n' ' ')"
    return
  fi
  say "the same over plain loopback, the demo programme scaled to $scaled_records records"
  if scaled=$(dotnet bench/Steady.Benchmarks/bin/Release/net10.0/Steady.Benchmarks.dll scaled-content "$work" "$records" "$scaled_records") \
    && start_server "$scaled" server-scaled; then
    loopback_row "http://127.0.0.1:$started_port/p/api/" "  the same, $scaled_records records"
  else
    note "the server did not start on the content scaled to $scaled_records records"
  fi
  [ "$big_records" -gt 0 ] || return
  say "the first download of a programme of $big_records records over plain loopback (one run)"
  mkdir -p "$work/big"
  if big=$(dotnet bench/Steady.Benchmarks/bin/Release/net10.0/Steady.Benchmarks.dll scaled-content "$work/big" "$records" "$big_records") \
    && start_server "$big" server-big; then
    local big_api="http://127.0.0.1:$started_port/p/api/" big_index big_ms
    big_index=$(curl -sf -d api=index -d cmd=check -o /dev/null -w '%{size_download}' "$big_api")
    if big_ms=$(app_sync "$big_api" big); then
      big_ms=${big_ms%% *}
      row "first download of a $big_records-record programme, loopback" "$(seconds "$big_ms")" "its index: $(kib "$big_index") uncompressed, limit 16 MiB" "-" "syncs (met)"
    else
      row "first download of a $big_records-record programme, loopback" "did not finish" "its index: $(kib "$big_index") uncompressed" "-" "syncs (missed)"
    fi
  else
    note "the server did not start on the content scaled to $big_records records"
  fi
}

# A returning patient: the first download on a data folder, then a second start on it with nothing changed on the
# server; the requests and bytes of that second start's synchronisation.
returning_row() {
  local api=$1 data="$work/data-returning"
  rm -rf "$data" && mkdir -p "$data"
  cp "$work/app/template.db" "$data/steady.db"
  for table in "${content_tables[@]}"; do sqlite3 "$data/steady.db" "DELETE FROM \"$table\""; done
  printf 'expect-log "content update done" 900\nquit\n' >"$work/returning-script.txt"
  "$work/app/steady" --headless --data-dir "$data" --api-url "$api" --script "$work/returning-script.txt" >"$work/returning-first.log" 2>&1
  local before_bytes before_requests after_bytes after_requests
  before_bytes=$(proxy_bytes) before_requests=$(api_requests)
  curl -sf "http://127.0.0.1:$server_port/metrics" | grep '^steady_api_requests_total{' >"$work/metrics-before.txt"
  "$work/app/steady" --headless --data-dir "$data" --api-url "$api" --script "$work/returning-script.txt" >"$work/returning.log" 2>&1
  after_bytes=$(proxy_bytes) after_requests=$(api_requests)
  curl -sf "http://127.0.0.1:$server_port/metrics" | grep '^steady_api_requests_total{' >"$work/metrics-after.txt"
  # Which commands the second start sent: the counters that moved.
  awk '{ key = $0; sub(/ [^ ]*$/, "", key) } NR == FNR { was[key] = $NF; next } $NF != was[key] {
      match($0, /command="[^"]*"/); printf "  sent: %s x %d\n", substr($0, RSTART + 9, RLENGTH - 10), $NF - was[key] }' \
    "$work/metrics-before.txt" "$work/metrics-after.txt" | tee "$work/returning-commands.txt"
  local content_requests
  content_requests=$(awk '/sent: index / { n += $NF } END { printf "%d\n", n }' "$work/returning-commands.txt")
  rm -rf "$data"
  local up=$(( ${after_bytes% *} - ${before_bytes% *} )) down=$(( ${after_bytes#* } - ${before_bytes#* } ))
  local requests=$((after_requests - before_requests))
  local plain_index
  plain_index=$(curl -sf -d api=index -d cmd=check -o /dev/null -w '%{size_download}' "$server_api")
  echo "  second start: $requests requests, $up bytes up, $down bytes down$(grep -q 'content unchanged' "$work/returning.log" && echo ', content unchanged')"
  row "returning patient's start, nothing changed" "$requests requests ($content_requests for the content), $up B up + $down B down" \
    "the whole index uncompressed: $(kib "$plain_index")" "$(ratio "$((up + down))" "$plain_index")" "one small reply"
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
wanted documents && documents_row
wanted documents && tour_rows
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
