#!/usr/bin/env bash
# Times the clinic pages in Chromium with many patients (default 5,000 with a year of days each), first on
# SQLite, then on a PostgreSQL cluster of this script's own (a temporary folder, a free port of 127.0.0.1, run
# as "nobody" when started as root, removed at the end). Screenshots of the list, one patient and the
# programme in English and Romanian go to the folder given with --shots (SQLite run).
# Usage: tools/ClinicTiming/run.sh [--patients 5000] [--days 365] [--shots DIR]
set -euo pipefail
cd "$(dirname "$0")/../.."
args=("$@")

bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
[ -x "$bin/initdb" ] || { echo "PostgreSQL's server programs are missing (apt-get install postgresql)" >&2; exit 1; }
command -v chromium >/dev/null || { echo "chromium is missing (apt-get install chromium)" >&2; exit 1; }

work=$(mktemp -d /tmp/steady-clinic-timing-XXXXXX)
as_pg=()
if [ "$(id -u)" -eq 0 ]; then as_pg=(runuser -u nobody --); fi
cleanup() {
  [ -f "$work/data/postmaster.pid" ] && "${as_pg[@]}" "$bin/pg_ctl" stop -D "$work/data" -m fast -w >/dev/null 2>&1 || true
  rm -rf "$work"
}
trap cleanup EXIT

free_port() {
  local port
  while :; do
    port=$((20000 + RANDOM % 12000))
    (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null || { echo "$port"; return; }
  done
}

export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1
dotnet build tools/ClinicTiming -c Release -o "$work/tool" -v quiet -nologo >/dev/null

echo "== SQLite"
dotnet "$work/tool/Steady.ClinicTiming.dll" --content content "${args[@]}"

password=$(head -c 12 /dev/urandom | od -An -tx1 | tr -d ' \n')
echo "$password" >"$work/password"
port=$(free_port)
mkdir -p "$work/socket"
[ "$(id -u)" -eq 0 ] && chown -R nobody "$work"
"${as_pg[@]}" "$bin/initdb" -D "$work/data" -U steady --pwfile="$work/password" --auth-local=trust --auth-host=scram-sha-256 \
  -E UTF8 --no-locale >/dev/null
"${as_pg[@]}" "$bin/pg_ctl" start -D "$work/data" -l "$work/postgres.log" -w \
  -o "-p $port -k $work/socket -c listen_addresses=127.0.0.1 -c shared_buffers=256MB" >/dev/null
psql -X -q -h "$work/socket" -p "$port" -U steady -d postgres -c "CREATE DATABASE clinic"

echo "== PostgreSQL"
shots_dropped=()
skip=""
for a in "${args[@]}"; do
  if [ -n "$skip" ]; then skip=""; continue; fi
  if [ "$a" = "--shots" ]; then skip=1; continue; fi
  shots_dropped+=("$a")
done
dotnet "$work/tool/Steady.ClinicTiming.dll" --content content "${shots_dropped[@]}" \
  --postgres "Host=127.0.0.1;Port=$port;Username=steady;Password=$password;Database=clinic"
