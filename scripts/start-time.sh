#!/usr/bin/env bash
# Measures how long ./play.sh takes to show the game's first frame, on a virtual screen, with the private
# leaderboard server as a player without a server of their own gets it (own data and cache folders, nothing
# of the player's is used). Prints, per case, the median and the slowest of the runs, how much of it is the
# game's own start-up, and where the game's time went in the median run (from the log line the game writes
# at its first frame).
#
#   scripts/start-time.sh [RUNS]      (default 10 runs per case)
#
# Cases: "warm" (nothing changed since the last build), "no-atlas" (the font atlas kept from the last
# start removed before each run, so that the game rasterises its fonts again), "changed" (a source file
# touched before each run, so that play.sh builds).
set -uo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
runs="${1:-10}"
[[ "$runs" =~ ^[0-9]+$ ]] && [ "$runs" -gt 0 ] || { echo "usage: $0 [RUNS]" >&2; exit 2; }
command -v Xvfb >/dev/null || { echo "Xvfb is needed (apt-get install xvfb)" >&2; exit 1; }

work=$(mktemp -d)
xvfb=""
cleanup() {
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null
  . "$root/scripts/mariadb.sh"
  facet_mariadb_stop "$work/data/facet/mariadb" >/dev/null 2>&1
  rm -rf "$work"
}
trap cleanup EXIT
display=80
while [ -e "/tmp/.X11-unix/X$display" ] || [ -e "/tmp/.X$display-lock" ]; do display=$((display + 1)); done
Xvfb ":$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done

# One run: seconds from calling play.sh to the first frame, and the game's own part of it.
run_once() {
  local log="$work/facet.log" began line shown own
  rm -f "$log"
  began=$(date +%s.%N)
  DISPLAY=":$display" XDG_DATA_HOME="$work/data" XDG_CONFIG_HOME="$work/config" XDG_CACHE_HOME="$work/cache" FACET_DB_HOST="" \
    "$root/play.sh" --level 1 --frames 2 --store "$work/store.db" --log "$log" >/dev/null 2>&1 || { echo "fail"; return; }
  line=$(grep -m1 "first frame shown" "$log") || { echo "fail"; return; }
  shown=$(date -d "${line:0:23}" +%s.%N)
  own=$(echo "$line" | sed -n 's/.*shown \([0-9]*\) ms.*/\1/p')
  steps=$(echo "$line" | sed -n 's/.*started (\(.*\))$/\1/p')
  awk -v a="$began" -v b="$shown" -v o="$own" -v s="$steps" 'BEGIN { printf "%.3f %.3f|%s\n", b - a, o / 1000, s }'
}

summary() { # case name, then lines "total own|steps"
  local name="$1"
  sort -n | awk -v name="$name" '
    { split($0, part, "|"); split(part[1], f, " "); t[NR] = f[1]; o[NR] = f[2]; s[NR] = part[2] }
    END {
      if (NR == 0) { print name ": no run reached its first frame"; exit }
      m = int((NR + 1) / 2)
      printf "%-8s runs %d: first frame after %.2f s median (slowest %.2f s); the game itself %.2f s of the median run\n", name, NR, t[m], t[NR], o[m]
      if (s[m] != "") printf "         the game'"'"'s steps in that run, ms: %s\n", s[m]
    }'
}

run_once >/dev/null   # the first run builds when needed and makes the leaderboard's data folder
for case in warm no-atlas changed; do
  for _ in $(seq "$runs"); do
    [ "$case" = no-atlas ] && rm -rf "$work/cache"
    [ "$case" = changed ] && touch "$root/src/Facet.Desktop/Program.cs"
    run_once
  done | grep -v fail | summary "$case"
done
