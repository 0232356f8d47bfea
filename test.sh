#!/usr/bin/env bash
# Sets up what the tests need, builds, and runs every test project. Window tests run on a virtual
# screen started here. Exits non-zero on any failure.
set -uo pipefail
cd "$(dirname "$0")"
. scripts/deps.sh
facet_need_dotnet
facet_need_packages "${FACET_WINDOW_PACKAGES[@]}" xvfb xauth

dotnet build Facet.sln -c Release -nologo -v quiet -clp:NoSummary || { echo "build failed"; exit 1; }

results=$(mktemp -d)
status=0
xvfb_pid=""
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
  rm -rf "$results"
}
trap cleanup EXIT

run_tests() { # project, log name
  dotnet test "$1" -c Release --no-build -nologo --logger "trx;LogFileName=$2.trx" --results-directory "$results" \
    2>&1 | tee "$results/$2.log" | grep -vE '^\s*$'
  [ "${PIPESTATUS[0]}" -eq 0 ] || status=1
}

run_tests tests/Facet.Tests/Facet.Tests.csproj game

# A private virtual screen for the window tests, on the first free display number.
display=99
while [ -e "/tmp/.X11-unix/X$display" ] || [ -e "/tmp/.X$display-lock" ]; do display=$((display + 1)); done
Xvfb ":$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb_pid=$!
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done
DISPLAY=":$display" run_tests tests/Facet.Desktop.Tests/Facet.Desktop.Tests.csproj window

# One closing line for the whole run, from the test result files.
passed=0; failed=0
for trx in "$results"/*.trx; do
  [ -e "$trx" ] || continue
  p=$(grep -o 'passed="[0-9]*"' "$trx" | head -1 | grep -o '[0-9]*'); passed=$((passed + ${p:-0}))
  f=$(grep -o 'failed="[0-9]*"' "$trx" | head -1 | grep -o '[0-9]*'); failed=$((failed + ${f:-0}))
done
[ "$failed" -gt 0 ] && status=1
echo "tests: $passed passed, $failed failed"
exit $status
