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
# The app as it ships: published, compiled ahead of time (ReadyToRun) so that it starts quickly.
dotnet publish src/Desktop -c Release -o out/desktop -v quiet -nologo
# Beside it, the reminders with the window closed (steady --background), compiled ahead of time (Native AOT).
dotnet publish src/Background -c Release -o out/desktop -v quiet -nologo
dotnet build src/Server -c Release -o out/server -v quiet -nologo --no-restore

port="${STEADY_SERVER_PORT:-5080}"
listening() { (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; }
# Whatever answers on the port is taken for our server below, so the port must be free before it starts.
if listening; then
  echo "port $port on 127.0.0.1 is already in use; stop the program listening there or choose another port with STEADY_SERVER_PORT" >&2
  exit 1
fi
# The clinic pages (http://127.0.0.1:$port/clinic/) are served when STEADY_CLINIC_TOKEN holds an access token
# of 32 characters or more (for example from: openssl rand -base64 33); the server refuses a shorter one.
if [ -n "${STEADY_CLINIC_TOKEN:-}" ] && [ "${#STEADY_CLINIC_TOKEN}" -lt 32 ]; then
  echo "STEADY_CLINIC_TOKEN has fewer than 32 characters; choose a longer one (openssl rand -base64 33) or unset it" >&2
  exit 1
fi
server_data="${XDG_DATA_HOME:-$HOME/.local/share}/steady-server"
mkdir -p "$server_data" && chmod 700 "$server_data"
dotnet out/server/Steady.Server.dll --urls "http://127.0.0.1:$port" --db "$server_data/server.db" \
  --content content --quiet &
server_pid=$!
trap 'kill "$server_pid" 2>/dev/null || true' EXIT
ready=""
for _ in $(seq 1 50); do
  kill -0 "$server_pid" 2>/dev/null || break
  if listening; then ready=1; break; fi
  sleep 0.2
done
# Another program may have taken the port meanwhile, in which case our server has stopped.
sleep 0.2
if [ -z "$ready" ] || ! kill -0 "$server_pid" 2>/dev/null; then
  echo "the local server did not start on 127.0.0.1:$port" >&2
  exit 1
fi

app=(out/desktop/steady --api-url "http://127.0.0.1:$port/p/api/" "$@")
if [ -z "${DISPLAY:-}" ] && [[ " $* " != *" --headless "* ]]; then
  app=(xvfb-run -a -s "-screen 0 1280x1024x24" "${app[@]}")
fi
"${app[@]}"
