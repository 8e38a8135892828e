#!/usr/bin/env bash
# Builds the game in Release and starts it; arguments go to the game (try ./play.sh --help).
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Ledgeline.Desktop -c Release -nologo -v:q >/dev/null
exec src/Ledgeline.Desktop/bin/Release/net10.0/ledgeline "$@"
