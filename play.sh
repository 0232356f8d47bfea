#!/usr/bin/env bash
# Runs Facet (Release) with the given options, building it first when a source file has changed since
# the last build; ./play.sh --help lists the options. Paths in the options are taken from the folder
# play.sh is called from. The options are checked before anything is installed or started.
set -euo pipefail
root="$(cd "$(dirname "$0")" && pwd)"
. "$root/scripts/deps.sh"
. "$root/scripts/mariadb.sh"
facet_need_dotnet

out="$root/src/Facet.Desktop/bin/Release/net10.0"
game="$out/facet.dll"
stamp="$out/.built-by-play"
# Asking dotnet build whether anything changed takes seconds; looking at the files takes milliseconds.
# The stamp is made before the build, so that a file saved during the build counts as changed next time.
changed() {
  [ -f "$game" ] && [ -f "$stamp" ] || return 0
  [ -n "$(find "$root/src" "$root/Directory.Build.props" \( -name bin -o -name obj \) -prune -o -type f -newer "$stamp" -print -quit)" ]
}
if changed; then
  mkdir -p "$out"
  touch "$stamp.next"
  dotnet build "$root/src/Facet.Desktop/Facet.Desktop.csproj" -c Release -v quiet -nologo -clp:NoSummary >/dev/null \
    || dotnet build "$root/src/Facet.Desktop/Facet.Desktop.csproj" -c Release -nologo \
    || { rm -f "$stamp.next"; exit 1; }
  mv "$stamp.next" "$stamp"
fi

headless=0
for a in "$@"; do
  case "$a" in
    --help|-h|--check) exec dotnet "$game" "$@" ;;
    --headless) headless=1 ;;
  esac
done
# without options there is nothing to check
[ $# -eq 0 ] || dotnet "$game" --check "$@" || exit $?

if [ $headless -eq 0 ]; then
  # dpkg-query takes a while on a busy machine: the packages are looked up again only when dpkg's records
  # (or the list of packages) changed since they were last found complete
  found="$out/.window-packages-found"
  if ! { [ -f /var/lib/dpkg/status ] && [ "$found" -nt /var/lib/dpkg/status ] && [ "$found" -nt "$root/scripts/deps.sh" ]; }; then
    facet_need_packages "${FACET_WINDOW_PACKAGES[@]}"
    touch "$found"
  fi
  if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
    echo "No display found (DISPLAY is not set), so the game window cannot open."
    echo "To run it on a virtual screen:"
    echo "  xvfb-run -a -s \"-screen 0 1280x720x24\" $0 $*"
    echo "or run without a window: $0 --headless ..."
    exit 1
  fi
fi

# The leaderboard: a server named in the settings file or in FACET_DB_HOST is used as it is. Without one
# the boards run on a private MariaDB of this user's, on loopback, its data in the user's data folder,
# shared by every game of the user that runs at the same time and stopped when the last one ends.
if facet_leaderboard_configured \
  || ! { facet_mariadb_available || facet_want_packages "the online leaderboard" "${FACET_MARIADB_PACKAGES[@]}"; }; then
  exec dotnet "$game" "$@"
fi
data="${XDG_DATA_HOME:-}"
[[ "$data" == /* ]] || data="$HOME/.local/share"
leaderboard="$data/facet/mariadb"
if ! facet_mariadb_join "$leaderboard" $$; then
  echo "The leaderboard's own server did not start (its log: $leaderboard/error.log); the game runs without the boards."
  exec dotnet "$game" "$@"
fi
trap 'facet_mariadb_leave "$leaderboard" $$' EXIT

# The game runs as a child so that the server is let go when it ends; a signal to play.sh goes on to it.
set +e
dotnet "$game" "$@" <&0 &
child=$!
trap 'kill -TERM $child 2>/dev/null' TERM HUP INT
wait $child
code=$?
while kill -0 $child 2>/dev/null; do wait $child; code=$?; done
exit $code
