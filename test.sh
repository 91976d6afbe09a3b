#!/usr/bin/env bash
# Installs what the tests need when it is missing, then runs every test (the window tests under Xvfb).
set -euo pipefail
cd "$(dirname "$0")"
bash .ci/install-deps
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Steady.slnx
