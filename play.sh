#!/usr/bin/env bash
# Builds the game in Release when anything the build reads has changed since the last build, then starts
# it; arguments go to the game (try ./play.sh --help). A build that is current starts the game at once.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
out=src/Ledgeline.Desktop/bin/Release/net10.0
exe=$out/ledgeline
stamp=$out/.play-inputs

# Every source and content file with its size and modification time. When the list is the one the last
# build saw and the executable is still there, nothing needs building. It is taken before the build, so
# a file saved while the build runs is built next time.
inputs=$(find src content Directory.Build.props Ledgeline.sln -type f -not -path '*/bin/*' -not -path '*/obj/*' \
  -printf '%p %s %T@\n' | LC_ALL=C sort | sha1sum)
if [ ! -x "$exe" ] || [ ! -f "$stamp" ] || [ "$(cat "$stamp")" != "$inputs" ]; then
  log=$(mktemp)
  if ! dotnet build src/Ledgeline.Desktop -c Release -nologo -v:q >"$log" 2>&1; then
    cat "$log" >&2
    rm -f "$log"
    exit 1
  fi
  rm -f "$log"
  echo "$inputs" >"$stamp"
fi
exec "$exe" "$@"
