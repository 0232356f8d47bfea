#!/usr/bin/env bash
# Sets up what the tests need, builds, and runs every test project. Window tests run on a virtual
# screen started here; the leaderboard tests on a private MariaDB server started here on loopback.
# Exits non-zero on any failure.
set -uo pipefail
cd "$(dirname "$0")"
. scripts/deps.sh
. scripts/mariadb.sh
facet_need_dotnet
facet_need_packages "${FACET_WINDOW_PACKAGES[@]}" xvfb xauth "${FACET_MARIADB_PACKAGES[@]}"

# First what a newcomer runs: on a fresh clone play.sh builds the game from nothing and checks its options.
./play.sh --check >/dev/null || { echo "play.sh could not build or start the game"; exit 1; }
dotnet build Facet.sln -c Release -nologo -v quiet -clp:NoSummary || { echo "build failed"; exit 1; }

results=$(mktemp -d)
status=0
xvfb_pid=""
db_dir="$results/mariadb"
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
  facet_mariadb_stop "$db_dir"
  rm -rf "$results"
}
trap cleanup EXIT
trap 'exit 130' INT
trap 'exit 143' TERM HUP

# The leaderboard's server for the tests: a fresh one in the results folder, on a free loopback port.
# The tests get an administrator (they make a database of their own each) and, for anything that plays
# the game with its own settings, the game's account on the database "facet".
if facet_mariadb_start "$db_dir"; then
  export FACET_TEST_DB_HOST=127.0.0.1 FACET_TEST_DB_PORT="$FACET_MARIADB_PORT" FACET_TEST_DB_USER=facet_test
  export FACET_TEST_DB_PASSWORD="$(facet_mariadb_password)"
  export FACET_DB_HOST=127.0.0.1 FACET_DB_PORT="$FACET_MARIADB_PORT" FACET_DB_NAME=facet FACET_DB_USER=facet
  export FACET_DB_PASSWORD="$(facet_mariadb_password)"
  facet_mariadb_admin_account "$db_dir" "$FACET_TEST_DB_USER" "$FACET_TEST_DB_PASSWORD" \
    && facet_mariadb_setup "$db_dir" "$FACET_DB_NAME" "$FACET_DB_USER" "$FACET_DB_PASSWORD" \
    || echo "The leaderboard's test server did not take its accounts: the leaderboard tests will fail."
else
  echo "The leaderboard's test server did not start: the leaderboard tests will fail."
fi

aborted=0
run_tests() { # project, log name
  dotnet test "$1" -c Release --no-build -nologo --logger "trx;LogFileName=$2.trx" --results-directory "$results" \
    2>&1 | tee "$results/$2.log" | grep -vE '^\s*$'
  [ "${PIPESTATUS[0]}" -eq 0 ] || status=1
  # a test host that crashed leaves the tests it had not run out of the counts: that is a failure too
  if grep -q "Test Run Aborted" "$results/$2.log"; then
    echo "The $2 tests were aborted: their test host crashed (see above)."
    aborted=$((aborted + 1))
  fi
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
failed=$((failed + aborted))
[ "$failed" -gt 0 ] && status=1
echo "tests: $passed passed, $failed failed"
exit $status
