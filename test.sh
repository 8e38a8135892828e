#!/usr/bin/env bash
# Builds everything and runs every test. On a fresh Debian machine it installs what the window tests
# need (Xvfb and Mesa) when it runs as root; without a display it starts a virtual one.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

missing=()
for pkg in xvfb libgl1-mesa-dri libgl1 libglx-mesa0; do
  dpkg -s "$pkg" >/dev/null 2>&1 || missing+=("$pkg")
done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
    echo "test.sh: installing ${missing[*]}"
    apt-get update -qq >/dev/null
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
  else
    echo "test.sh: missing ${missing[*]}; the window tests will be skipped" >&2
  fi
fi

echo "== format check"
dotnet format Ledgeline.sln --verify-no-changes --no-restore 2>/dev/null || {
  dotnet restore Ledgeline.sln >/dev/null
  dotnet format Ledgeline.sln --verify-no-changes
}

echo "== build"
dotnet build Ledgeline.sln -c Release -nologo -v:q

xvfb_pid=""
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true; }
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null; then
  for n in $(seq 90 120); do
    [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] && continue
    Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb_pid=$!
    export DISPLAY=":$n"
    for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
    break
  done
fi

echo "== test"
log=$(mktemp)
status=0
dotnet test Ledgeline.sln -c Release --no-build -nologo -v:q --logger "console;verbosity=minimal" 2>&1 | tee "$log" || status=$?
count() { grep -oE "$1: +[0-9]+" "$log" | awk '{ s += $NF } END { print s + 0 }'; }
passed=$(count Passed); failed=$(count Failed); skipped=$(count Skipped)
rm -f "$log"
echo "tests: $passed passed, $failed failed, $skipped skipped"
exit $status
