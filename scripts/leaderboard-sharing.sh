#!/usr/bin/env bash
# Shows that the private leaderboard server of play.sh is shared safely between games: games started at
# the same moment use one server, it stops only when the last game ends, a killed game leaves neither a
# running server nor a held lock behind. Works in a folder of its own (nothing of the player's is used).
#
#   scripts/leaderboard-sharing.sh [ROUNDS]     (default 5 rounds of games started together)
#
# Prints one line per check and "sharing: N checks, F failed"; exits non-zero when a check failed.
set -uo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
. "$root/scripts/mariadb.sh"
rounds="${1:-5}"
[[ "$rounds" =~ ^[0-9]+$ ]] || { echo "usage: $0 [ROUNDS]" >&2; exit 2; }
facet_mariadb_available || { echo "MariaDB is not installed (${FACET_MARIADB_PACKAGES[*]})" >&2; exit 1; }

work=$(mktemp -d)
dir="$work/data/facet/mariadb"
games=()
cleanup() {
  local p
  for p in "${games[@]}"; do kill "$p" 2>/dev/null; done
  facet_mariadb_stop "$dir" >/dev/null 2>&1
  rm -rf "$work"
}
trap cleanup EXIT

checks=0 failed=0
check() { # description, command...
  local what="$1"; shift
  checks=$((checks + 1))
  if "$@"; then echo "ok: $what"; else echo "FAILED: $what"; failed=$((failed + 1)); fi
}
servers() { # how many servers run on the folder's data
  local n=0 p
  for p in /proc/[0-9]*; do
    tr '\0' ' ' 2>/dev/null <"$p/cmdline" | grep -q -- "--datadir=$dir/data " && n=$((n + 1))
  done
  echo "$n"
}
no_server() { [ "$(servers)" -eq 0 ] && ! facet_mariadb_running "$dir"; }
one_server() { [ "$(servers)" -eq 1 ] && facet_mariadb_running "$dir"; }
lock_free() { flock -n "$dir/lock" true; }
answers() { # port: the game's account logs in over loopback and reads the board's table
  "$(facet_mariadb_tool mariadb)" --no-defaults -h 127.0.0.1 -P "$1" -u facet -p"$(cat "$dir/game-password")" \
    --connect-timeout=3 facet -e "SELECT COUNT(*) FROM gamerinfo" >/dev/null 2>&1
}

# A stand-in game: joins like play.sh, writes the port it got, lives until its "end" file appears, leaves.
game() { # name
  (
    facet_mariadb_join "$dir" "$BASHPID" >/dev/null 2>"$work/$1.err" || { echo fail >"$work/$1.port"; exit 1; }
    facet_mariadb_wait "$dir"   # the server is started in the background; the stand-in waits for it
    echo "$FACET_DB_PORT" >"$work/$1.port"
    while [ ! -e "$work/$1.end" ]; do sleep 0.05; done
    facet_mariadb_leave "$dir" "$BASHPID"
  ) &
  games+=($!)
}
wait_for() { for _ in $(seq 600); do [ -s "$1" ] && return 0; sleep 0.05; done; return 1; }

# The first start makes the data folder; the rounds after it start on a made one, as play.sh does.
for round in $(seq "$rounds"); do
  rm -f "$work"/*.port "$work"/*.end
  game a; game b; game c
  for g in a b c; do wait_for "$work/$g.port"; done
  pa=$(cat "$work/a.port") pb=$(cat "$work/b.port") pc=$(cat "$work/c.port")
  check "round $round: three games started at once all got the server" test "$pa" != fail -a "$pb" != fail -a "$pc" != fail
  check "round $round: they share one server on one port" test "$pa" = "$pb" -a "$pb" = "$pc"
  check "round $round: exactly one server runs" one_server
  check "round $round: the game's account reads the board over loopback" answers "$pa"

  touch "$work/a.end"; wait "${games[-3]}"
  check "round $round: the first game's end leaves the server to the others" one_server
  check "round $round: and they still reach it" answers "$pb"

  kill -9 "${games[-2]}" 2>/dev/null; wait "${games[-2]}" 2>/dev/null   # the second game is killed
  check "round $round: a killed game holds no lock" lock_free
  check "round $round: the server stays for the game still running" one_server

  touch "$work/c.end"; wait "${games[-1]}"
  check "round $round: the last game's end stops the server (the killed game's entry is dropped)" no_server
  check "round $round: no lock is left held" lock_free
  check "round $round: no game is left listed" bash -c "[ -z \"\$(ls -A '$dir/users')\" ]"
  games=()
done

# A game killed while it is the only one: the next game takes over the server and stops it when it ends.
game d; wait_for "$work/d.port"; kill -9 "${games[-1]}"; wait "${games[-1]}" 2>/dev/null
check "a server whose only game was killed still runs (nobody was left to stop it)" one_server
game e; wait_for "$work/e.port"
check "the next game uses that server" one_server
touch "$work/e.end"; wait "${games[-1]}"
check "and stops it when it ends" no_server
games=()

# Through play.sh itself: two headless games started together, with their own data folder.
if [ -x "$root/play.sh" ]; then
  printf '1 key D\n' >"$work/moves.txt"
  for g in 1 2; do
    ( cd "$work" && XDG_DATA_HOME="$work/data" XDG_CONFIG_HOME="$work/config" FACET_DB_HOST="" "$root/play.sh" --headless --frames $((g * 20000)) \
        --store "store$g.db" --input moves.txt >"$work/play$g.out" 2>&1 ) &
    games+=($!)
  done
  saw=0
  while kill -0 "${games[0]}" 2>/dev/null || kill -0 "${games[1]}" 2>/dev/null; do
    n=$(servers); [ "$n" -gt "$saw" ] && saw=$n
    sleep 0.05
  done
  wait "${games[0]}"; c1=$?; wait "${games[1]}"; c2=$?
  check "play.sh: two games started together both end well" test "$c1" -eq 0 -a "$c2" -eq 0
  check "play.sh: they never ran more than one server (saw $saw)" [ "$saw" -le 1 ]
  check "play.sh: no server is left when both have ended" no_server
  check "play.sh: no lock is left held" lock_free
  games=()
fi

echo "sharing: $checks checks, $failed failed"
[ "$failed" -eq 0 ]
