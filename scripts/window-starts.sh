#!/usr/bin/env bash
# Starts the game window many times on a virtual screen and counts the starts that fail, to catch
# crashes that happen only now and then (inside the window's set-up, or in a long run of a scene).
# Each start plays one scene for a while: the menu, a level (1 to 18 in turn), the tutorial level
# or the guided tutorial scene.
#
#   scripts/window-starts.sh [--starts N] [--frames N] [--busy N] [--scene NAME] [--game PATH/facet.dll]
#
#   --starts N   how many starts (default 200)
#   --frames N   frames each start plays (default 300)
#   --busy N     keep N cores busy with shell loops meanwhile (default 0), as on a loaded machine
#   --scene NAME play only this scene (mainInterface, main, noviceGuide) instead of each in turn
#   --game DLL   the built game to start (default: this checkout's Release build, built if needed)
#
# Prints one line per failed start (exit code, scene, seconds after the start, the last lines of its
# error output: a crash inside the window's set-up comes within a second or so) and a summary
# line "starts: N, failed: F (segfaults: S)". Exits non-zero when any start failed.
set -uo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
starts=200 frames=300 busy=0 game="" only=""
while [ $# -gt 0 ]; do
  case "$1" in
    --starts) starts="$2"; shift 2 ;;
    --frames) frames="$2"; shift 2 ;;
    --busy) busy="$2"; shift 2 ;;
    --game) game="$2"; shift 2 ;;
    --scene) only="$2"; shift 2 ;;
    *) echo "usage: $0 [--starts N] [--frames N] [--busy N] [--scene NAME] [--game PATH/facet.dll]" >&2; exit 2 ;;
  esac
done
for v in "$starts" "$frames" "$busy"; do
  [[ "$v" =~ ^[0-9]+$ ]] || { echo "--starts, --frames and --busy take whole numbers" >&2; exit 2; }
done
if [ -z "$game" ]; then
  dotnet build "$root/src/Facet.Desktop/Facet.Desktop.csproj" -c Release -nologo -v quiet -clp:NoSummary >/dev/null \
    || { echo "build failed" >&2; exit 1; }
  game="$root/src/Facet.Desktop/bin/Release/net10.0/facet.dll"
fi
command -v Xvfb >/dev/null || { echo "Xvfb is needed (apt-get install xvfb)" >&2; exit 1; }

work=$(mktemp -d)
pids=()
cleanup() {
  local p
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null; done
  rm -rf "$work"
}
trap cleanup EXIT
trap 'exit 130' INT TERM

display=90
while [ -e "/tmp/.X11-unix/X$display" ] || [ -e "/tmp/.X$display-lock" ]; do display=$((display + 1)); done
Xvfb ":$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
pids+=($!)
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done

for _ in $(seq "$busy"); do
  ( while :; do :; done ) &
  pids+=($!)
done

failed=0 segfaults=0
for i in $(seq "$starts"); do
  case $((i % 4)) in
    0) args=(--scene mainInterface) ;;
    1) args=(--level $(( (i / 4) % 18 + 1 ))) ;;
    2) args=(--level 0) ;;
    3) args=(--scene noviceGuide) ;;
  esac
  [ -n "$only" ] && args=(--scene "$only")
  store="$work/store$i.db"
  began=$(date +%s.%N)
  # in the background and waited for, so that the shell prints no crash notice of its own
  DISPLAY=":$display" dotnet "$game" "${args[@]}" --frames "$frames" --store "$store" --seed "$i" \
    >/dev/null 2>"$work/err" &
  wait $! 2>/dev/null
  code=$?
  if [ "$code" -ne 0 ]; then
    failed=$((failed + 1))
    [ "$code" -eq 139 ] && segfaults=$((segfaults + 1))
    after=$(awk -v a="$began" -v b="$(date +%s.%N)" 'BEGIN { printf "%.1f", b - a }')
    echo "start $i (${args[*]}): exit $code after ${after} s: $(tail -n 3 "$work/err" | tr '\n' ' ')"
  fi
  rm -f "$store" "$store"-* "$work/facet.log"
done
echo "starts: $starts, failed: $failed (segfaults: $segfaults), frames each: $frames, busy cores: $busy"
[ "$failed" -eq 0 ]
