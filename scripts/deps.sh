# Shared by play.sh and test.sh: make sure the Debian packages and the .NET SDK are there.
# Installs what is missing when run as root; otherwise prints the one line to run and stops.

# Sets FACET_MISSING to those of the given packages that are not installed (one dpkg-query for all).
_facet_missing_packages() {
  local installed p
  # dpkg-query fails when one of them is unknown, and still lists the others
  installed=" $({ dpkg-query -W -f='${Package}:${Status}\n' "$@" 2>/dev/null || true; } | sed -n 's/:install ok installed$//p' | tr '\n' ' ') "
  FACET_MISSING=()
  for p in "$@"; do
    [[ "$installed" == *" $p "* ]] || FACET_MISSING+=("$p")
  done
}

facet_need_packages() {
  local missing
  _facet_missing_packages "$@"
  missing=("${FACET_MISSING[@]}")
  [ ${#missing[@]} -eq 0 ] && return 0
  if [ "$(id -u)" -eq 0 ]; then
    echo "Installing: ${missing[*]}"
    if [ -z "${FACET_APT_UPDATED:-}" ]; then
      DEBIAN_FRONTEND=noninteractive apt-get update -qq >/dev/null
      export FACET_APT_UPDATED=1
    fi
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  else
    echo "Missing system packages. Run this once, then try again:"
    echo "  sudo apt-get install -y ${missing[*]}"
    exit 1
  fi
}

# Like facet_need_packages, for what only one part of the game needs (the first argument says which):
# when the packages cannot be installed it says how and returns non-zero instead of stopping.
facet_want_packages() {
  local purpose="$1" missing
  shift
  _facet_missing_packages "$@"
  missing=("${FACET_MISSING[@]}")
  [ ${#missing[@]} -eq 0 ] && return 0
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    facet_need_packages "${missing[@]}" && return 0
  fi
  echo "For $purpose, install once: sudo apt-get install -y ${missing[*]}"
  return 1
}

facet_need_dotnet() {
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "The .NET SDK 10 is needed: see https://learn.microsoft.com/dotnet/core/install/linux-debian"
    exit 1
  fi
  export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
}

# What the window needs at run time: GL, the X libraries the bundled GLFW opens, and fonts with
# Chinese glyphs (Droid Sans Fallback) and Latin letters and digits (DejaVu Sans).
FACET_WINDOW_PACKAGES=(libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6
  fonts-droid-fallback fonts-dejavu-core)
