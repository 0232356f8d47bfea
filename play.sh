#!/usr/bin/env bash
# Builds Facet (Release) and runs it with the given options; ./play.sh --help lists them.
set -euo pipefail
cd "$(dirname "$0")"
. scripts/deps.sh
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
exec dotnet src/Facet.Desktop/bin/Release/net10.0/facet.dll "$@"
