#!/usr/bin/env bash
# Runs the load test on each store, every run on a fresh one, and prints the figures side by side:
#   SQLite, one server | PostgreSQL, one server (and once more without waiting for the disk at each
#   commit, as SQLite here) | PostgreSQL, two servers |
#   PostgreSQL, two servers, one killed with -9 during the load (its clients send again to the other) |
#   PostgreSQL with 20,000 registered patients of a year of treatment days each (COPY), one server.
# PostgreSQL is a cluster of this script's own in a temporary folder, on free ports of 127.0.0.1, run as
# "nobody" when started as root, and stopped (the folder removed) at the end whatever happens.
# Usage: tools/LoadTest/compare.sh [--patients 200] [--rows 50] [--resends 5] [--seed-patients 20000]
set -euo pipefail
cd "$(dirname "$0")/../.."

patients=200 rows=50 resends=5 seed=20000
while (($#)); do
  case "$1" in
    --patients) patients="$2"; shift 2 ;;
    --rows) rows="$2"; shift 2 ;;
    --resends) resends="$2"; shift 2 ;;
    --seed-patients) seed="$2"; shift 2 ;;
    *) echo "unknown argument $1" >&2; exit 2 ;;
  esac
done

bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
[ -x "$bin/initdb" ] || { echo "PostgreSQL's server programs are missing (apt-get install postgresql)" >&2; exit 1; }

work=$(mktemp -d /tmp/steady-load-XXXXXX)
as_pg=()
if [ "$(id -u)" -eq 0 ]; then as_pg=(runuser -u nobody --); chown nobody "$work"; fi
pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  [ -f "$work/data/postmaster.pid" ] && "${as_pg[@]}" "$bin/pg_ctl" stop -D "$work/data" -m fast -w >/dev/null 2>&1 || true
  rm -rf "$work"
}
trap cleanup EXIT

free_port() {
  local port
  while :; do
    port=$((20000 + RANDOM % 12000)) # below the ephemeral ports that outgoing connections take
    (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null || { echo "$port"; return; }
  done
}

echo "building..."
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1
dotnet build src/Server -c Release -o "$work/server" -v quiet -nologo >/dev/null
dotnet build tools/LoadTest -c Release -o "$work/load" -v quiet -nologo >/dev/null

password=$(head -c 12 /dev/urandom | od -An -tx1 | tr -d ' \n')
echo "$password" >"$work/password"
pg_port=$(free_port)
mkdir -p "$work/socket"
[ "$(id -u)" -eq 0 ] && chown -R nobody "$work"
"${as_pg[@]}" "$bin/initdb" -D "$work/data" -U steady --pwfile="$work/password" --auth-local=trust --auth-host=scram-sha-256 \
  -E UTF8 --no-locale >/dev/null
"${as_pg[@]}" "$bin/pg_ctl" start -D "$work/data" -l "$work/postgres.log" -w \
  -o "-p $pg_port -k $work/socket -c listen_addresses=127.0.0.1 -c max_connections=300 -c shared_buffers=512MB" >/dev/null
psql_admin() { psql -X -q -h "$work/socket" -p "$pg_port" -U steady -d postgres "$@"; }
connection() { echo "Host=127.0.0.1;Port=$pg_port;Username=steady;Password=$password;Database=$1"; }

# launch NAME PORT [server args]: starts a server in the background (environment from server_env).
server_env=()
launch() {
  local name="$1" port="$2"; shift 2
  env "${server_env[@]}" dotnet "$work/server/Steady.Server.dll" --urls "http://127.0.0.1:$port" --content content --quiet \
    --register-limit 0 --feedback-limit 0 "$@" >"$work/$name.log" 2>&1 &
  pids+=($!)
  last_pid=$!
}
await_port() { # await_port PORT PID NAME
  for _ in $(seq 1 200); do
    (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null && return
    kill -0 "$2" 2>/dev/null || { cat "$work/$3.log" >&2; exit 1; }
    sleep 0.1
  done
  echo "server $3 did not start" >&2; exit 1
}
start_server() { launch "$@"; await_port "$2" "$last_pid" "$1"; }
stop_servers() { # each run has the machine to itself
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; done
  pids=()
}

runs=()
run_load() { # run_load LABEL [load test args]: a short warm-up (not counted), then the measured run
  local label="$1"; shift
  runs+=("$label")
  echo "== $label"
  local warm=() args=("$@") i
  for ((i = 0; i < ${#args[@]}; i++)); do [ "${args[$i]}" = --url ] && warm+=(--url "${args[$((i + 1))]}"); done
  dotnet "$work/load/Steady.LoadTest.dll" --patients 20 --rows 12 "${warm[@]}" >/dev/null || true
  if [ -n "${kill_pid:-}" ]; then
    (sleep "$kill_after"; kill -9 "$kill_pid"; echo "-- killed a server with -9, $kill_after s into the load") &
    killer=$!
  fi
  dotnet "$work/load/Steady.LoadTest.dll" --patients "$patients" --rows "$rows" --resends "$resends" "$@" | tee "$work/run-${#runs[@]}.out" || true
}

# SQLite, one server.
p1=$(free_port); start_server sqlite "$p1" --db "$work/sqlite.db"
run_load "SQLite, one server" --url "http://127.0.0.1:$p1" --db "$work/sqlite.db"

stop_servers

# PostgreSQL, one server.
psql_admin -c "CREATE DATABASE load_one"
p2=$(free_port); server_env=("STEADY_SERVER_POSTGRES=$(connection load_one)"); start_server pg-one "$p2"
run_load "PostgreSQL, one server" --url "http://127.0.0.1:$p2" --postgres "$(connection load_one)"
run_load "PostgreSQL, one server, 20 patients at once" --url "http://127.0.0.1:$p2" --postgres "$(connection load_one)" --patients 20

stop_servers

# PostgreSQL, one server, committing as SQLite does here (no wait for the disk at each commit; a crash of
# the machine may lose the last moments, never corrupt): a clinic chooses this in its connection setting.
psql_admin -c "CREATE DATABASE load_async"
p9=$(free_port); server_env=("STEADY_SERVER_POSTGRES=$(connection load_async);Options=-c synchronous_commit=off"); start_server pg-async "$p9"
run_load "PostgreSQL, one server, synchronous_commit off" --url "http://127.0.0.1:$p9" --postgres "$(connection load_async)"

stop_servers

# PostgreSQL, two servers started together.
psql_admin -c "CREATE DATABASE load_two"
p3=$(free_port); p4=$(free_port); server_env=("STEADY_SERVER_POSTGRES=$(connection load_two)")
launch pg-two-a "$p3"; a=$last_pid
launch pg-two-b "$p4"; b=$last_pid
await_port "$p3" "$a" pg-two-a; await_port "$p4" "$b" pg-two-b
run_load "PostgreSQL, two servers" --url "http://127.0.0.1:$p3" --url "http://127.0.0.1:$p4" --postgres "$(connection load_two)"

stop_servers

# PostgreSQL, two servers, the second killed with -9 one second into the load.
psql_admin -c "CREATE DATABASE load_kill"
server_env=("STEADY_SERVER_POSTGRES=$(connection load_kill)")
p5=$(free_port); start_server pg-kill-a "$p5"
p6=$(free_port); start_server pg-kill-b "$p6"; victim=$last_pid
kill_pid=$victim kill_after=1
run_load "PostgreSQL, two servers, one killed" --url "http://127.0.0.1:$p5" --url "http://127.0.0.1:$p6" --attempts 5 \
  --postgres "$(connection load_kill)"
wait "$killer" || true
kill_pid=""

stop_servers

# PostgreSQL with many registered patients: the schema is made by a first server start, then filled.
psql_admin -c "CREATE DATABASE load_big"
server_env=("STEADY_SERVER_POSTGRES=$(connection load_big)")
p7=$(free_port); start_server pg-big-schema "$p7"
stop_servers
echo "== seeding $seed patients"
dotnet "$work/load/Steady.LoadTest.dll" --postgres "$(connection load_big)" --seed-patients "$seed" --seed-days 365 | tee "$work/seed.txt"
# The clinic pages need a token of 32 characters or more; a fresh one for each run.
clinic_token="$(head -c 33 /dev/urandom | base64)"
server_env=("STEADY_SERVER_POSTGRES=$(connection load_big)" "STEADY_CLINIC_TOKEN=$clinic_token")
p8=$(free_port); start_server pg-big "$p8"
run_load "PostgreSQL, $seed patients stored" --url "http://127.0.0.1:$p8" --postgres "$(connection load_big)" --clinic-token "$clinic_token"
run_load "PostgreSQL, $seed patients stored, 20 at once" --url "http://127.0.0.1:$p8" --postgres "$(connection load_big)" --patients 20 \
  --clinic-token "$clinic_token"

stop_servers
echo
echo "== side by side"
printf '%-52s %10s %7s %7s %10s %7s %7s %s\n' "run" "requests/s" "p50 ms" "p99 ms" "upload p99" "errors" "resent" "rows stored (patients off)"
for i in "${!runs[@]}"; do
  f="$work/run-$((i + 1)).out"
  rps=$(sed -n 's/.* = \([0-9]*\) requests\/s/\1/p' "$f")
  p50=$(sed -n 's/^latency ms: p50 \([0-9.]*\),.*/\1/p' "$f")
  p99=$(sed -n 's/^latency ms: .*p99 \([0-9.]*\),.*/\1/p' "$f")
  up99=$(sed -n 's/^upload latency ms: .*p99 \([0-9.]*\)$/\1/p' "$f")
  errors=$(sed -n 's/^errors: //p' "$f")
  resent=$(sed -n 's/^sent again after no reply: //p' "$f")
  stored=$(sed -n 's/^rows stored: \([0-9]* of [0-9]*\).*: \([0-9]*\)$/\1, \2 patients off/p' "$f")
  printf '%-52s %10s %7s %7s %10s %7s %7s %s\n' "${runs[$i]}" "$rps" "$p50" "$p99" "$up99" "$errors" "$resent" "$stored"
done
grep -h "clinic view" "$work"/*.out || true
cat "$work/seed.txt"
