#!/usr/bin/env bash
# Builds Facet (Release) and runs it with the given options; ./play.sh --help lists them.
set -euo pipefail
cd "$(dirname "$0")"
. scripts/deps.sh
. scripts/mariadb.sh
facet_need_dotnet
facet_need_packages "${FACET_WINDOW_PACKAGES[@]}"

headless=0
for a in "$@"; do
  case "$a" in --headless|--help|-h) headless=1 ;; esac
done
if [ $headless -eq 0 ] && [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  echo "No display found (DISPLAY is not set), so the game window cannot open."
  echo "To run it on a virtual screen:"
  echo "  xvfb-run -a -s \"-screen 0 1280x720x24\" ./play.sh $*"
  echo "or run without a window: ./play.sh --headless ..."
  exit 1
fi

dotnet build src/Facet.Desktop/Facet.Desktop.csproj -c Release -v quiet -nologo -clp:NoSummary >/dev/null \
  || dotnet build src/Facet.Desktop/Facet.Desktop.csproj -c Release -nologo

# The leaderboard: a server named in the settings file or in FACET_DB_HOST is used as it is. Without one
# the boards run on a private MariaDB of this user's, on loopback, its data in the user's data folder;
# it is stopped again when the game ends (unless another game was already using it).
leaderboard_dir=""
wants_game=1
for a in "$@"; do
  case "$a" in --help|-h) wants_game=0 ;; esac
done
if [ $wants_game -eq 1 ] && ! facet_leaderboard_configured; then
  if facet_mariadb_available || facet_want_packages "the online leaderboard" "${FACET_MARIADB_PACKAGES[@]}"; then
    dir="${XDG_DATA_HOME:-}"
    [[ "$dir" == /* ]] || dir="$HOME/.local/share"
    dir="$dir/facet/mariadb"
    if facet_mariadb_private_leaderboard "$dir"; then
      [ -n "$FACET_MARIADB_STARTED" ] && leaderboard_dir="$dir"
    else
      echo "The leaderboard's own server did not start (its log: $dir/error.log); the game runs without the boards."
    fi
  fi
fi

if [ -n "$leaderboard_dir" ]; then
  trap 'facet_mariadb_stop "$leaderboard_dir"' EXIT
  dotnet src/Facet.Desktop/bin/Release/net10.0/facet.dll "$@"
else
  exec dotnet src/Facet.Desktop/bin/Release/net10.0/facet.dll "$@"
fi
