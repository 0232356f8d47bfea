#!/usr/bin/env bash
# A private MariaDB server for the leaderboard: it listens on loopback only, on a free port, and keeps
# all its files in one folder (data, socket, log, pid, port). The server's administrator is the system
# user who made the folder, logging in through the socket without a password; nobody can log in over the
# network until an account is made for it (see facet_mariadb_setup).
#
# Sourced by play.sh and test.sh for its functions. Also runs as a command:
#   scripts/mariadb.sh start DIR                            start, making DIR on first use; prints the port
#   scripts/mariadb.sh setup DIR DATABASE USER PASSWORD     the database, its schema and the game's account
#   scripts/mariadb.sh stop DIR
#   scripts/mariadb.sh join DIR PID                         share DIR's server with the game of process PID
#   scripts/mariadb.sh leave DIR PID                        that game has ended; the last one stops the server
# The password of setup is read from the environment variable FACET_MARIADB_PASSWORD when PASSWORD is "-",
# which keeps it off command lines.

FACET_MARIADB_PACKAGES=(mariadb-server mariadb-client)
FACET_MARIADB_ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"

# The path of a MariaDB program (the server lives in sbin, which a normal user's PATH may lack).
facet_mariadb_tool() {
  local d
  command -v "$1" 2>/dev/null && return 0
  for d in /usr/sbin /usr/bin /usr/local/sbin /usr/local/bin; do
    [ -x "$d/$1" ] && { echo "$d/$1"; return 0; }
  done
  return 1
}

facet_mariadb_available() {
  local t
  for t in mariadbd mariadb-install-db mariadb-admin mariadb; do
    facet_mariadb_tool "$t" >/dev/null || return 1
  done
}

# The socket: in the folder, unless that path is too long for a socket (about 100 bytes).
facet_mariadb_socket() {
  local s="$1/mysqld.sock"
  if [ ${#s} -gt 100 ]; then
    s="/tmp/facet-mariadb-$(id -u)-$(printf '%s' "$1" | cksum | cut -d' ' -f1).sock"
  fi
  echo "$s"
}

_facet_mariadb_admin_user() { id -un; }

# Runs the client as the server's administrator, through the socket; SQL on standard input.
facet_mariadb_client() {
  local dir="$1"; shift
  "$(facet_mariadb_tool mariadb)" --no-defaults --socket="$(facet_mariadb_socket "$dir")" -u "$(_facet_mariadb_admin_user)" "$@"
}

_facet_mariadb_ping() {
  "$(facet_mariadb_tool mariadb-admin)" --no-defaults --socket="$(facet_mariadb_socket "$1")" \
    -u "$(_facet_mariadb_admin_user)" --connect-timeout=2 ping >/dev/null 2>&1
}

# True when the server of DIR is up (its pid alive and answering).
facet_mariadb_running() {
  local dir="$1" pid
  [ -f "$dir/mariadbd.pid" ] || return 1
  pid=$(cat "$dir/mariadbd.pid" 2>/dev/null)
  [ -n "$pid" ] && kill -0 "$pid" 2>/dev/null && _facet_mariadb_ping "$dir"
}

# A port on loopback that nothing listens on.
_facet_mariadb_free_port() {
  local p
  for _ in $(seq 50); do
    p=$(( 20000 + RANDOM % 40000 ))
    (exec 3<>"/dev/tcp/127.0.0.1/$p") 2>/dev/null || { echo "$p"; return 0; }
  done
  return 1
}

# The port of the last start of DIR's server when it is still free (clients that knew it reconnect),
# else a free one.
_facet_mariadb_pick_port() {
  local port=""
  if [ -f "$1/port" ]; then
    port=$(cat "$1/port")
    [[ "$port" =~ ^[0-9]+$ ]] || port=0
    [ "$port" -gt 0 ] && [ "$port" -lt 65536 ] || port=""
    [ -n "$port" ] && (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && port=""
  fi
  [ -n "$port" ] && { echo "$port"; return 0; }
  _facet_mariadb_free_port
}

# Runs a command in place of this (sub)shell without the games' sharing lock (facet_mariadb_join) open, so
# that a server started under the lock does not hold it for as long as it runs.
_facet_without_lock() {
  if [ -n "${FACET_MARIADB_LOCK_FD:-}" ]; then exec "$@" {FACET_MARIADB_LOCK_FD}>&-; else exec "$@"; fi
}

# Starts the server of DIR (making its data on first use) and sets FACET_MARIADB_PORT. A server of DIR that
# is already up is left as it is (FACET_MARIADB_STARTED stays empty then); returns non-zero on failure,
# with the end of the server's log on standard error. With PORT the server listens there or fails; without
# it, another free port is tried when one was taken meanwhile.
facet_mariadb_start() {
  local dir="$1" fixed="${2:-}" sock port pid tries user_opt=()
  FACET_MARIADB_STARTED=""
  mkdir -p "$dir" && chmod 700 "$dir" || return 1
  dir="$(cd "$dir" && pwd)"
  if facet_mariadb_running "$dir"; then
    FACET_MARIADB_PORT=$(cat "$dir/port")
    return 0
  fi
  facet_mariadb_available || { echo "MariaDB is not installed (packages: ${FACET_MARIADB_PACKAGES[*]})" >&2; return 1; }
  [ "$(id -u)" -eq 0 ] && user_opt=(--user=root)
  sock="$(facet_mariadb_socket "$dir")"

  if [ ! -d "$dir/data/mysql" ]; then
    # On a very busy machine the set-up's bootstrap server now and then gives up; a second try from an
    # empty folder then works.
    for tries in 1 2 3; do
      rm -rf "$dir/data"
      "$(facet_mariadb_tool mariadb-install-db)" --no-defaults --datadir="$dir/data" --skip-test-db \
        --auth-root-authentication-method=socket --auth-root-socket-user="$(_facet_mariadb_admin_user)" \
        "${user_opt[@]}" >"$dir/install.log" 2>&1 && break
      [ "$tries" -lt 3 ] || { echo "MariaDB could not set up its data folder:" >&2; tail -n 20 "$dir/install.log" >&2; return 1; }
      sleep 1
    done
  fi

  for tries in 1 2 3 4 5; do
    if [ -n "$fixed" ]; then
      [ "$tries" -eq 1 ] || break
      port=$fixed
    elif [ "$tries" -eq 1 ]; then
      port=$(_facet_mariadb_pick_port "$dir") || { echo "no free port on 127.0.0.1" >&2; return 1; }
    else
      port=$(_facet_mariadb_free_port) || { echo "no free port on 127.0.0.1" >&2; return 1; }
    fi
    rm -f "$sock" "$dir/mariadbd.pid"
    _facet_without_lock "$(facet_mariadb_tool mariadbd)" --no-defaults --datadir="$dir/data" --socket="$sock" --port="$port" \
      --bind-address=127.0.0.1 --skip-name-resolve --pid-file="$dir/mariadbd.pid" --log-error="$dir/error.log" \
      --innodb-buffer-pool-size=32M --innodb-log-file-size=16M --skip-log-bin \
      "${FACET_MARIADB_OPTIONS[@]}" "${user_opt[@]}" </dev/null >/dev/null 2>&1 &
    pid=$!
    # asked often: a made server is ready in a fraction of a second, and the game waits for it
    for _ in $(seq 1500); do
      [ -S "$sock" ] && _facet_mariadb_ping "$dir" && break
      kill -0 "$pid" 2>/dev/null || break
      sleep 0.02
    done
    if kill -0 "$pid" 2>/dev/null && _facet_mariadb_ping "$dir"; then
      echo "$pid" >"$dir/mariadbd.pid"
      echo "$port" >"$dir/port"
      FACET_MARIADB_PORT=$port
      FACET_MARIADB_STARTED=1
      return 0
    fi
    kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
  done
  echo "MariaDB did not start:" >&2
  tail -n 20 "$dir/error.log" >&2 2>/dev/null
  return 1
}

# Makes the database, applies db/schema.sql to it and gives the game its account (db/game_user.sql):
# SELECT, INSERT and UPDATE on gamerinfo only. Names are letters, digits and "_"; the password too.
facet_mariadb_setup() {
  local dir="$1" db="$2" user="$3" password="$4" v
  [ "$password" = "-" ] && password="${FACET_MARIADB_PASSWORD:-}"
  for v in "$db" "$user" "$password"; do
    [[ "$v" =~ ^[A-Za-z0-9_]+$ ]] || { echo "database, user and password must be letters, digits and _" >&2; return 1; }
  done
  {
    echo "CREATE DATABASE IF NOT EXISTS \`$db\` CHARACTER SET utf8mb4 COLLATE utf8mb4_unicode_ci;"
    echo "USE \`$db\`;"
    cat "$FACET_MARIADB_ROOT/db/schema.sql"
    echo "SET @game_user = '$user', @game_password = '$password';"
    cat "$FACET_MARIADB_ROOT/db/game_user.sql"
  } | facet_mariadb_client "$dir"
}

# An administrator account over loopback TCP (for the tests, which make a database of their own each).
facet_mariadb_admin_account() {
  local dir="$1" user="$2" password="$3" v
  for v in "$user" "$password"; do
    [[ "$v" =~ ^[A-Za-z0-9_]+$ ]] || { echo "user and password must be letters, digits and _" >&2; return 1; }
  done
  {
    echo "CREATE USER IF NOT EXISTS '$user'@'127.0.0.1' IDENTIFIED BY '$password';"
    echo "ALTER USER '$user'@'127.0.0.1' IDENTIFIED BY '$password';"
    echo "GRANT ALL PRIVILEGES ON *.* TO '$user'@'127.0.0.1' WITH GRANT OPTION;"
  } | facet_mariadb_client "$dir"
}

# Stops the server of DIR and waits until it has gone.
facet_mariadb_stop() {
  local dir="$1" pid
  [ -f "$dir/mariadbd.pid" ] || return 0
  pid=$(cat "$dir/mariadbd.pid" 2>/dev/null)
  "$(facet_mariadb_tool mariadb-admin)" --no-defaults --socket="$(facet_mariadb_socket "$dir")" \
    -u "$(_facet_mariadb_admin_user)" --connect-timeout=2 shutdown >/dev/null 2>&1
  if [ -n "$pid" ]; then
    for _ in $(seq 100); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
    if kill -0 "$pid" 2>/dev/null; then
      kill "$pid" 2>/dev/null
      for _ in $(seq 50); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
    fi
  fi
  rm -f "$dir/mariadbd.pid" "$(facet_mariadb_socket "$dir")"
}

# The leaderboard of a player who has no server of their own: the private server in DIR (the user's data
# folder), made on first use with the schema and the game's account, whose password is kept in DIR.
# Exports the game's FACET_DB_* settings for it; FACET_MARIADB_STARTED says whether it was started now.
facet_mariadb_private_leaderboard() {
  local dir="$1" pw
  facet_mariadb_start "$dir" "${2:-}" || return 1
  dir="$(cd "$dir" && pwd)"
  pw=$(_facet_mariadb_game_password "$dir")
  if [ ! -f "$dir/schema-applied" ] || [ "$FACET_MARIADB_ROOT/db/schema.sql" -nt "$dir/schema-applied" ]; then   # new or upgraded schema
    facet_mariadb_setup "$dir" facet facet "$pw" || return 1
    touch "$dir/schema-applied"
  fi
  export FACET_DB_HOST=127.0.0.1 FACET_DB_PORT="$FACET_MARIADB_PORT" FACET_DB_NAME=facet FACET_DB_USER=facet
  export FACET_DB_PASSWORD="$pw"
}

# The game account's password of DIR's server, made on first use.
_facet_mariadb_game_password() {
  if [ ! -s "$1/game-password" ]; then
    (umask 077; facet_mariadb_password >"$1/game-password")
  fi
  cat "$1/game-password"
}

# ---- one private server shared by every game of this user ---------------------------------------------
# Each game that uses the server of DIR is listed in DIR/users (one file per game: its process id and start
# time, so that a reused process id is not taken for a game still running). Joining and leaving hold an
# exclusive lock on DIR/lock, which the system lets go when the holder ends, even when it is killed: two
# games starting at once take turns, the second finds the server the first started, and the last game to
# leave stops it. A game that was killed leaves its file behind; the next join or leave drops it.

# The start time of a process, as the kernel counts it; empty when there is no such process.
_facet_process_start() {
  local stat fields
  # read by the shell itself: a game's start waits for this, and each program started costs time on a busy machine
  { read -r stat <"/proc/$1/stat"; } 2>/dev/null || return 0
  stat=${stat##*) }
  read -r -a fields <<<"$stat"
  echo "${fields[19]}"
}

# Drops the entries of games that have ended.
_facet_mariadb_drop_ended() {
  local f pid start
  for f in "$1"/users/*; do
    [ -e "$f" ] || continue
    pid=${f##*/}
    start=$(cat "$f" 2>/dev/null)
    [[ "$pid" =~ ^[0-9]+$ ]] && [ -n "$start" ] && [ "$(_facet_process_start "$pid")" = "$start" ] || rm -f "$f"
  done
}

_facet_mariadb_lock() {
  exec {FACET_MARIADB_LOCK_FD}>>"$1/lock" && flock -w 120 "$FACET_MARIADB_LOCK_FD"
}

_facet_mariadb_unlock() {
  [ -n "${FACET_MARIADB_LOCK_FD:-}" ] || return 0
  flock -u "$FACET_MARIADB_LOCK_FD"
  _facet_mariadb_close
}

# Closes this shell's copy of the lock without letting it go, for a background start that holds it on.
_facet_mariadb_close() {
  [ -n "${FACET_MARIADB_LOCK_FD:-}" ] || return 0
  exec {FACET_MARIADB_LOCK_FD}>&-
  FACET_MARIADB_LOCK_FD=""
}

# Joins the private leaderboard server of DIR for the game of process PID (default: this shell) and exports
# the game's FACET_DB_* settings. When no other game runs the server, it is started in the background on
# the port given to the game, still under the lock, so that the game need not wait for it (the boards are
# opened later); a server that does not come up leaves its reasons in DIR/error.log and DIR/start.log, and
# the game shows the boards as unreachable. Returns non-zero when the server cannot be had at all.
facet_mariadb_join() {
  local dir="$1" pid="${2:-$$}" start port pw
  mkdir -p "$dir/users" && chmod 700 "$dir" || return 1
  dir="$(cd "$dir" && pwd)"
  start=$(_facet_process_start "$pid")
  [ -n "$start" ] || { echo "no process $pid to join the leaderboard's server for" >&2; return 1; }
  _facet_mariadb_lock "$dir" || { echo "the leaderboard's server is busy (lock $dir/lock)" >&2; _facet_mariadb_close; return 1; }
  _facet_mariadb_drop_ended "$dir"
  pw=$(_facet_mariadb_game_password "$dir")
  if facet_mariadb_running "$dir"; then
    port=$(cat "$dir/port")
  else
    port=$(_facet_mariadb_pick_port "$dir") || { echo "no free port on 127.0.0.1" >&2; _facet_mariadb_unlock; return 1; }
    # the lock goes with the background start and is let go when it ends
    (
      facet_mariadb_private_leaderboard "$dir" "$port" >"$dir/start.log" 2>&1 \
        || { [ -z "$(ls -A "$dir/users")" ] || facet_mariadb_stop "$dir"; }
    ) &
  fi
  echo "$start" >"$dir/users/$pid"
  export FACET_DB_HOST=127.0.0.1 FACET_DB_PORT="$port" FACET_DB_NAME=facet FACET_DB_USER=facet
  export FACET_DB_PASSWORD="$pw"
  _facet_mariadb_close
}

# Waits until no start or stop of DIR's server is under way.
facet_mariadb_wait() {
  flock -w 120 "$1/lock" true
}

# Leaves the server of DIR for the game of process PID (default: this shell); the last game to leave stops it.
facet_mariadb_leave() {
  local dir="$1" pid="${2:-$$}"
  [ -d "$dir/users" ] || return 0
  _facet_mariadb_lock "$dir" || { _facet_mariadb_close; return 1; }
  rm -f "$dir/users/$pid"
  _facet_mariadb_drop_ended "$dir"
  [ -z "$(ls -A "$dir/users")" ] && facet_mariadb_stop "$dir"
  _facet_mariadb_unlock
}

# True when the player has named a leaderboard server: FACET_DB_HOST, or a settings file.
facet_leaderboard_configured() {
  local config="${XDG_CONFIG_HOME:-}"
  [[ "$config" == /* ]] || config="$HOME/.config"
  [ -n "${FACET_DB_HOST:-}" ] || [ -f "$config/facet/leaderboard.json" ]
}

# A random password of 32 hexadecimal digits.
facet_mariadb_password() {
  head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n'
}

if [ "${BASH_SOURCE[0]}" = "$0" ]; then
  set -u
  case "${1:-}" in
    start) facet_mariadb_start "$2" && echo "$FACET_MARIADB_PORT" ;;
    setup) facet_mariadb_setup "$2" "$3" "$4" "$5" ;;
    stop) facet_mariadb_stop "$2" ;;
    join) facet_mariadb_join "$2" "$3" && echo "$FACET_DB_PORT" ;;
    wait) facet_mariadb_wait "$2" ;;
    leave) facet_mariadb_leave "$2" "$3" ;;
    *) echo "usage: $0 start DIR | setup DIR DATABASE USER PASSWORD|- | stop DIR | join DIR PID | leave DIR PID" >&2; exit 2 ;;
  esac
fi
