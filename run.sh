#!/usr/bin/env bash
# Installs what is missing, builds and starts the desktop app. Extra arguments go to the app
# (see ./run.sh --help). Without a display it runs inside a virtual one (nothing is shown then).
set -euo pipefail
cd "$(dirname "$0")"
bash .ci/install-deps
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1
# Restore everything first: the desktop build also builds the content tool (for the template database).
dotnet restore Steady.slnx -v quiet
dotnet build src/Desktop -c Release -o out/desktop -v quiet -nologo --no-restore
if [ -z "${DISPLAY:-}" ] && [[ " $* " != *" --headless "* ]]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" out/desktop/steady "$@"
fi
exec out/desktop/steady "$@"
