#!/usr/bin/env bash
# The whole six-month course against the real server: builds the app, the server and the simulation
# (Release) into a work folder, starts the server with the demo programme on a free port of 127.0.0.1,
# and lets the simulated patient open the real steady executable, headless, day by day. Writes the table
# of the dialogues each day brought and exits 0 only when every check passed. See README.md.
set -euo pipefail

ROOT=$(cd "$(dirname "$0")/../.." && pwd)
WORK=${WORK:-$(mktemp -d /tmp/steady-course-XXXXXX)}
OUT=${OUT:-$WORK/course-table.md}
mkdir -p "$WORK"
echo "work folder $WORK"

dotnet build -c Release -nologo -v quiet "$ROOT/src/Desktop" -o "$WORK/bin/app" >/dev/null
dotnet build -c Release -nologo -v quiet "$ROOT/src/Server" -o "$WORK/bin/server" >/dev/null
dotnet build -c Release -nologo -v quiet "$ROOT/tools/CourseSimulation" -o "$WORK/bin/simulation" >/dev/null

PORT=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
API="http://127.0.0.1:$PORT/p/api/"
rm -rf "$WORK/server.db" "$WORK/app-data"
dotnet "$WORK/bin/server/Steady.Server.dll" --urls "http://127.0.0.1:$PORT" --db "$WORK/server.db" \
  --content "$ROOT/content" --quiet >"$WORK/server.log" 2>&1 &
SERVER_PID=$!
trap 'kill "$SERVER_PID" 2>/dev/null || true; wait "$SERVER_PID" 2>/dev/null || true' EXIT
for _ in $(seq 1 100); do
  if (exec 3<>"/dev/tcp/127.0.0.1/$PORT") 2>/dev/null; then break; fi
  kill -0 "$SERVER_PID" 2>/dev/null || { echo "the server did not start (see $WORK/server.log)" >&2; exit 1; }
  sleep 0.2
done

dotnet "$WORK/bin/simulation/course-simulation.dll" --app "$WORK/bin/app/steady.dll" --api-url "$API" \
  --data-dir "$WORK/app-data" --content "$ROOT/content" --out "$OUT" "$@"
