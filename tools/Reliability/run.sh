#!/usr/bin/env bash
# Reliability suite: kills the app (kill -9) at random moments of first runs and of later
# synchronisations, and the server at random uploads, restarting each on the same data; then checks
# that every row is on the server exactly once, that each local database passes its integrity check,
# and that each installation is one patient. See README.md. Everything runs on 127.0.0.1.
set -euo pipefail

APP_KILLS=${APP_KILLS:-20}        # first runs killed, and as many later synchronisations
SERVER_KILLS=${SERVER_KILLS:-10}  # synchronisations during which the server is killed
ROWS=${ROWS:-40}                  # pending rows of each kind put in before a later synchronisation
SEED=${SEED:-$RANDOM}
WORK=${WORK:-$(mktemp -d /tmp/steady-reliability-XXXXXX)}
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
RANDOM=$SEED

log() { printf '%s %s\n' "$(date +%H:%M:%S)" "$*"; }
fail() { log "FAILED: $*"; exit 1; }

command -v sqlite3 >/dev/null || bash "$ROOT/.ci/install-deps"
mkdir -p "$WORK"
log "work folder $WORK, seed $SEED"

log "building"
dotnet build -c Release -nologo -v quiet "$ROOT/src/Desktop" -o "$WORK/bin/app" >/dev/null
dotnet build -c Release -nologo -v quiet "$ROOT/src/Server" -o "$WORK/bin/server" >/dev/null

PORT=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
API="http://127.0.0.1:$PORT/p/api/"
SERVER_DB="$WORK/server.db"
SERVER_PID=""

start_server() {
  # Registration limits off: this suite makes many installations from one address on purpose.
  dotnet "$WORK/bin/server/Steady.Server.dll" --urls "http://127.0.0.1:$PORT" --db "$SERVER_DB" \
    --content "$ROOT/content" --register-limit 0 --feedback-limit 0 >>"$WORK/server.log" 2>&1 &
  SERVER_PID=$!
  for _ in $(seq 1 100); do
    if curl -s -o /dev/null -d 'api=index&cmd=check' "$API"; then return; fi
    sleep 0.2
  done
  fail "the server did not start (see $WORK/server.log)"
}

stop_server() {
  if [ -n "$SERVER_PID" ]; then kill "$SERVER_PID" 2>/dev/null || true; wait "$SERVER_PID" 2>/dev/null || true; fi
  SERVER_PID=""
}
trap stop_server EXIT

# The first-run driver: the script language has no loops, so the same taps are written out many times;
# each one is skipped where its button is not on the screen.
DRIVER="$WORK/drive-to-home.txt"
{
  echo "expect-scene SplashScene 60"
  for _ in $(seq 1 45); do
    printf '%s\n' "wait 1.5" "try-tap /Canvas/GUI/AcceptButton" "try-tap /Canvas/ButtonChoose" \
      "try-tap /Canvas/NextButton" "try-tap /Canvas/OptionBox/ScrollView/Viewport/Content/Option-1"
  done
  printf '%s\n' "expect-scene MainScene 30" "wait 5" "quit"
} >"$DRIVER"
SYNC="$ROOT/tools/Reliability/sync.txt"

# run_app DATA SCRIPT LOG: runs the app headless to its end; returns its exit code.
run_app() {
  dotnet "$WORK/bin/app/steady.dll" --headless --data-dir "$1" --api-url "$API" --language en --script "$2" >>"$3" 2>&1
}

# lines_until DATA SCRIPT LOG TEXT: runs the app to its end and prints how many lines it had logged when
# TEXT first appeared (the stretch of the run worth interrupting); fails when the run fails. Kills are
# placed by the app's own progress through its log, so a faster or slower machine moves nothing.
lines_until() {
  local before code=0
  before=$( (cat "$3" 2>/dev/null || true) | wc -l)
  run_app "$1" "$2" "$3" || code=$?
  [ "$code" -eq 0 ] || return 1
  tail -n +"$((before + 1))" "$3" | grep -n -m 1 -F "$4" | cut -d: -f1
}

# kill_app_at DATA SCRIPT LOG LINES: starts the app and kills it with SIGKILL once it has logged
# LINES lines, a random few milliseconds later.
kill_app_at() {
  local before
  touch "$3"
  before=$( (cat "$3" 2>/dev/null || true) | wc -l)
  dotnet "$WORK/bin/app/steady.dll" --headless --data-dir "$1" --api-url "$API" --language en --script "$2" >>"$3" 2>&1 &
  local pid=$!
  while kill -0 "$pid" 2>/dev/null && [ $(($(wc -l <"$3") - before)) -lt "$4" ]; do sleep 0.01; done
  sleep "0.0$((RANDOM % 10))"
  local at=$(($(wc -l <"$3") - before))
  kill -9 "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  echo "--- killed after log line $at: $(tail -n 1 "$3" | cut -c1-60)" >>"$3"
  echo "$at"
}

# stored_uploads: answers and treatment days the server has stored so far, from its log.
stored_uploads() { grep -c -E 'player (answer|treatment): stored' "$WORK/server.log" || true; }

# kill_app_after_uploads DATA SCRIPT LOG N: starts the app and kills it with SIGKILL once the server has
# stored N more of its uploads, in the middle of the synchronisation that sends them.
kill_app_after_uploads() {
  local before
  touch "$3"
  before=$(stored_uploads)
  dotnet "$WORK/bin/app/steady.dll" --headless --data-dir "$1" --api-url "$API" --language en --script "$2" >>"$3" 2>&1 &
  local pid=$!
  while kill -0 "$pid" 2>/dev/null && [ $(($(stored_uploads) - before)) -lt "$4" ]; do sleep 0.01; done
  kill -9 "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  local at=$(($(stored_uploads) - before))
  echo "--- killed after log line $(wc -l <"$3"): $at uploads stored" >>"$3"
  echo "$at"
}

# A random line in [1, lines]; with a second argument, in the last 40 % of them.
moment() {
  local from=1
  if [ -n "${2:-}" ]; then from=$(($1 * 6 / 10)); fi
  echo $((from + RANDOM % ($1 - from + 1)))
}

# Puts pending rows into an installation's database while the app is not running: answers,
# treatment days and attribute values with keys of their own, as a patient offline for a while makes them.
add_pending_rows() {
  local db="$1/steady.db" base=$2
  sqlite3 "$db" <<SQL
WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < $ROWS)
INSERT INTO answer (answerid, questionid, dialogid, answer, synced, dateinsert, dateupdate)
  SELECT (SELECT COALESCE(MAX(answerid), 0) FROM answer) + i, 1, $base + i, 'pending answer ' || i, 0, datetime('now'), datetime('now') FROM n;
WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < $ROWS)
INSERT INTO player_treatment (treatmentid, playerid, treatmentdate, confirmed, synced, dateinsert, dateupdate)
  SELECT (SELECT COALESCE(MAX(treatmentid), 0) FROM player_treatment) + i, 1, date('2020-01-01', '+' || ($base + i) || ' days'), i % 2, 0, datetime('now'), datetime('now') FROM n;
SQL
}

INSTALLS=()

log "phase 1: $APP_KILLS first runs, each killed at a random moment and started again"
# How long an uninterrupted first run takes to reach home (the synchronisation after the welcome
# dialogue registers the patient just before), so that the kills fall anywhere on the way.
REF="$WORK/install-reference"
start_server
FIRST_RUN=$(lines_until "$REF" "$DRIVER" "$REF.log" "scene loaded: MainScene") || fail "the uninterrupted first run did not reach home (see $REF.log)"
INSTALLS+=("$REF")
log "an uninterrupted first run reaches home at its log line $FIRST_RUN"
for k in $(seq 1 "$APP_KILLS"); do
  dir="$WORK/install-$k"
  # Every other kill falls late in the run, around the registration.
  if [ $((k % 2)) -eq 0 ]; then at=$(moment "$FIRST_RUN" late); else at=$(moment "$FIRST_RUN"); fi
  at=$(kill_app_at "$dir" "$DRIVER" "$dir.log" "$at")
  run_app "$dir" "$DRIVER" "$dir.log" || run_app "$dir" "$DRIVER" "$dir.log" || fail "first run $k did not reach home after the kill (see $dir.log)"
  INSTALLS+=("$dir")
  log "  first run $k: killed at log line $at ($(grep -- '--- killed' "$dir.log" | tail -n 1 | cut -d: -f2- | cut -c2-)), then finished"
done

log "phase 2: $APP_KILLS later synchronisations, each killed at a random moment and started again"
add_pending_rows "$REF" 100000
SYNC_RUN=$(lines_until "$REF" "$SYNC" "$REF.log" "content update done") || fail "an uninterrupted synchronisation did not finish (see $REF.log)"
log "an uninterrupted synchronisation is done at its log line $SYNC_RUN"
for k in $(seq 1 "$APP_KILLS"); do
  dir="$WORK/install-$k"
  add_pending_rows "$dir" $((200000 + k * 1000))
  # Half of the kills fall among the uploads (which log nothing), half anywhere in the run's log.
  if [ $((k % 2)) -eq 1 ]; then
    at=$(kill_app_after_uploads "$dir" "$SYNC" "$dir.log" $((1 + RANDOM % (2 * ROWS))))
  else
    at=$(kill_app_at "$dir" "$SYNC" "$dir.log" "$(moment "$SYNC_RUN")")
  fi
  run_app "$dir" "$SYNC" "$dir.log" || fail "synchronisation $k did not finish after the kill (see $dir.log)"
  log "  synchronisation $k: killed ($(grep -- '--- killed' "$dir.log" | tail -n 1 | cut -d: -f2- | cut -c2-)), then finished"
done

log "phase 3: $SERVER_KILLS synchronisations during which the server is killed at a random upload"
for k in $(seq 1 "$SERVER_KILLS"); do
  dir="${INSTALLS[$((k % ${#INSTALLS[@]}))]}"
  add_pending_rows "$dir" $((300000 + k * 1000))
  uploads=$((1 + RANDOM % (2 * ROWS)))
  before=$(stored_uploads)
  dotnet "$WORK/bin/app/steady.dll" --headless --data-dir "$dir" --api-url "$API" --language en --script "$SYNC" >>"$dir.log" 2>&1 &
  app=$!
  for _ in $(seq 1 600); do
    now=$(stored_uploads)
    if [ $((now - before)) -ge "$uploads" ] || ! kill -0 "$app" 2>/dev/null; then break; fi
    sleep 0.05
  done
  kill -9 "$SERVER_PID" 2>/dev/null || true
  wait "$SERVER_PID" 2>/dev/null || true
  SERVER_PID=""
  echo "--- server killed after $((now - before)) uploads" >>"$dir.log"
  wait "$app" 2>/dev/null || true
  start_server
  run_app "$dir" "$SYNC" "$dir.log" || fail "synchronisation after server kill $k did not finish (see $dir.log)"
  log "  server kill $k: after $((now - before)) uploads of this synchronisation; restarted, synchronised again"
done

log "checking"
stop_server
problems=0
check() { if [ "$2" != "$3" ]; then log "  $1: expected $2, found $3"; problems=$((problems + 1)); fi; }
rows_local=0; rows_server=0
for dir in "${INSTALLS[@]}"; do
  db="$dir/steady.db"
  check "$(basename "$dir") integrity" ok "$(sqlite3 "$db" 'PRAGMA integrity_check')"
  check "$(basename "$dir") patients in the local database" 1 "$(sqlite3 "$db" 'SELECT count(*) FROM player')"
  guid=$(sqlite3 "$db" 'SELECT guid FROM player')
  check "$(basename "$dir") patients on the server with its guid" 1 "$(sqlite3 "$SERVER_DB" "SELECT count(*) FROM patient WHERE guid = '$guid'")"
  # Answers are made by the patient only: none may be left pending. Treatment days and attribute values
  # are also written by the status check that ends every synchronisation, so the latest of them wait for
  # the next one; the days put in before this run must all have gone.
  check "$(basename "$dir") answers still pending" 0 "$(sqlite3 "$db" 'SELECT count(*) FROM answer WHERE synced = 0')"
  check "$(basename "$dir") earlier treatment days still pending" 0 "$(sqlite3 "$db" "SELECT count(*) FROM player_treatment WHERE synced = 0 AND treatmentdate < '2026-01-01'")"
  for pair in "answer:dialogid || '/' || questionid:patient_answer" "player_treatment:treatmentdate:patient_treatment" "player_attribute:attributeid:patient_attribute"; do
    IFS=: read -r local_table key server_table <<<"$pair"
    server_keys=$(sqlite3 "$SERVER_DB" "SELECT $key FROM $server_table WHERE guid = '$guid'" | LC_ALL=C sort)
    uploaded=$(sqlite3 "$db" "SELECT DISTINCT $key FROM $local_table WHERE synced <> 0" | LC_ALL=C sort)
    everything=$(sqlite3 "$db" "SELECT DISTINCT $key FROM $local_table" | LC_ALL=C sort)
    # Every row the server took is marked locally, and the server holds nothing the patient does not have.
    check "$(basename "$dir") $local_table rows marked uploaded but missing on the server" "" "$(LC_ALL=C comm -23 <(echo "$uploaded") <(echo "$server_keys") | tr '\n' ' ' | sed 's/ $//')"
    check "$(basename "$dir") $server_table rows on the server the patient does not have" "" "$(LC_ALL=C comm -13 <(echo "$everything") <(echo "$server_keys") | tr '\n' ' ' | sed 's/ $//')"
    check "$(basename "$dir") $server_table rows stored more than once" "" "$(echo "$server_keys" | uniq -d | tr '\n' ' ' | sed 's/ $//')"
    rows_local=$((rows_local + $(echo -n "$uploaded" | grep -c '^' || true)))
    rows_server=$((rows_server + $(echo -n "$server_keys" | grep -c '^' || true)))
  done
done
patients=$(sqlite3 "$SERVER_DB" 'SELECT count(*) FROM patient')
check "patients on the server" "${#INSTALLS[@]}" "$patients"
check "server integrity" ok "$(sqlite3 "$SERVER_DB" 'PRAGMA integrity_check')"
app_kills=$(cat "$WORK"/install-*.log | grep -c -- '--- killed after log line' || true)
server_kills=$(cat "$WORK"/install-*.log | grep -c -- '--- server killed after' || true)
log "installations ${#INSTALLS[@]}, patients on the server $patients, app kills $app_kills, server kills $server_kills"
log "rows: $rows_local marked uploaded in the local databases, $rows_server on the server, problems $problems"
[ "$problems" -eq 0 ] || fail "$problems problems (logs in $WORK)"
log "all checks passed (logs in $WORK)"
