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
  # Xvfb chooses a free display number and takes its lock itself: two runs started side by side
  # cannot end up on one server that the first to finish then stops under the other.
  numberfile=$(mktemp)
  Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$numberfile" >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 100); do
    [ -s "$numberfile" ] && break
    kill -0 "$xvfb_pid" 2>/dev/null || break
    sleep 0.1
  done
  if [ -s "$numberfile" ]; then
    export DISPLAY=":$(tr -dc 0-9 <"$numberfile")"
  else
    echo "test.sh: Xvfb did not start; the window tests look for a display themselves" >&2
    cleanup
    xvfb_pid=""
  fi
  rm -f "$numberfile"
fi

echo "== test"
log=$(mktemp)
status=0
# A test that hangs is stopped after 15 minutes and named, instead of holding the run until it is killed.
dotnet test Ledgeline.sln -c Release --no-build -nologo -v:q --logger "console;verbosity=minimal" \
  --blame-hang-timeout 15m --blame-hang-dump-type none 2>&1 | tee "$log" || status=$?
# Only the runner's closing line of each test project counts: a test's own message can hold "Failed: 3".
summary=$(grep -E '^(Passed|Failed)! +- ' "$log" || true)
count() { { grep -oE "$1: +[0-9]+" <<<"$summary" || true; } | awk '{ s += $NF } END { print s + 0 }'; }
passed=$(count Passed); failed=$(count Failed); skipped=$(count Skipped)
# A test host that crashed or hung leaves no closing line; its project counts as one failure.
aborted=$(grep -c '^Test Run Aborted' "$log" || true)
rm -f "$log"
if [ "$aborted" -gt 0 ]; then
  echo "test.sh: $aborted test run(s) aborted before the end (see above); each counts as one failure"
  failed=$((failed + aborted))
fi
echo "tests: $passed passed, $failed failed, $skipped skipped"
exit $status
