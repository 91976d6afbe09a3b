#!/usr/bin/env bash
# Installs what is missing, builds, starts the local reference server with the demo programme on
# 127.0.0.1 and then the desktop app against it. Extra arguments go to the app (see ./run.sh --help).
# Without a display the app runs inside a virtual one (nothing is shown then).
set -euo pipefail
cd "$(dirname "$0")"
bash .ci/install-deps
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1
# Restore everything first: the desktop build also builds the content tool (for the template database).
dotnet restore Steady.slnx -v quiet
dotnet build src/Desktop -c Release -o out/desktop -v quiet -nologo --no-restore
dotnet build src/Server -c Release -o out/server -v quiet -nologo --no-restore

port="${STEADY_SERVER_PORT:-5080}"
server_data="${XDG_DATA_HOME:-$HOME/.local/share}/steady-server"
mkdir -p "$server_data" && chmod 700 "$server_data"
dotnet out/server/Steady.Server.dll --urls "http://127.0.0.1:$port" --db "$server_data/server.db" \
  --content content --quiet &
server_pid=$!
trap 'kill "$server_pid" 2>/dev/null || true' EXIT
for _ in $(seq 1 50); do
  (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && break
  kill -0 "$server_pid" 2>/dev/null || { echo "the local server did not start" >&2; exit 1; }
  sleep 0.2
done

app=(out/desktop/steady --api-url "http://127.0.0.1:$port/p/api/" "$@")
if [ -z "${DISPLAY:-}" ] && [[ " $* " != *" --headless "* ]]; then
  app=(xvfb-run -a -s "-screen 0 1280x1024x24" "${app[@]}")
fi
"${app[@]}"
