# Shared helpers of the repository's scripts.

require_dotnet() {
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "feedkeeper: the .NET 10 SDK is needed (dotnet was not found on PATH)." >&2
    exit 1
  fi
  export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
}

# Installs Debian packages when some are missing and we may (root with apt-get).
apt_install_missing() {
  local missing=()
  for pkg in "$@"; do
    dpkg -s "$pkg" >/dev/null 2>&1 || missing+=("$pkg")
  done
  [ ${#missing[@]} -eq 0 ] && return 0
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing ${missing[*]} ..." >&2
    apt-get update -qq >/dev/null
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
  else
    echo "Missing packages: ${missing[*]} (install them, or run as root)." >&2
    return 1
  fi
}

# Builds a project into a folder unless the output is newer than every source file.
build_if_needed() {
  local project="$1" out="$2" config="$3" root
  root="$(cd "$(dirname "$project")/../.." && pwd)"
  local stamp="$out/.built"
  if [ -f "$stamp" ] && [ -z "$(find "$root/src" "$root/content" "$root/Directory.Build.props" -newer "$stamp" -not -path '*/obj/*' -not -path '*/bin/*' \( -name '*.cs' -o -name '*.csproj' -o -name '*.props' -o -path '*/content/*' \) -print -quit 2>/dev/null)" ]; then
    return 0
  fi
  echo "Building Feedkeeper ..." >&2
  quiet_build "$project" -c "$config" -o "$out" || exit 1
  touch "$stamp"
}

# Builds quietly; the build's own output is shown only when it fails.
quiet_build() {
  local log; log="$(mktemp)"
  if dotnet build "$@" -v q -nologo -clp:ErrorsOnly >"$log" 2>&1; then
    rm -f "$log"
  else
    cat "$log" >&2; rm -f "$log"
    return 1
  fi
}
