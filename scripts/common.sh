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

# Starts a throwaway PostgreSQL cluster for the tests and exports FEEDKEEPER_TEST_POSTGRES (a unix-socket
# connection, so no password is involved); stop_test_postgres ends it. Installs PostgreSQL first when it is
# missing and we are root. Returns 1 with one line on standard error when no cluster could be had.
test_postgres_dir=""
start_test_postgres() {
  local bin
  for bin in /usr/lib/postgresql/*/bin; do
    [ -x "$bin/initdb" ] && PATH="$PATH:$bin"
  done
  if ! command -v initdb >/dev/null 2>&1 || ! command -v pg_ctl >/dev/null 2>&1; then
    if [ "$(id -u)" -eq 0 ]; then
      apt_install_missing postgresql >/dev/null 2>&1 || true
      for bin in /usr/lib/postgresql/*/bin; do
        [ -x "$bin/initdb" ] && PATH="$PATH:$bin"
      done
    fi
  fi
  if ! command -v initdb >/dev/null 2>&1 || ! command -v pg_ctl >/dev/null 2>&1; then
    echo "PostgreSQL tests are skipped: PostgreSQL is not installed (install it, or run as root)." >&2
    return 1
  fi
  export PATH
  local dir run=()
  dir="$(mktemp -d "${TMPDIR:-/tmp}/feedkeeper-pg.XXXXXX")"
  if [ "$(id -u)" -eq 0 ]; then
    # initdb refuses to run as root, so the cluster belongs to the postgres user.
    if ! id -u postgres >/dev/null 2>&1; then
      useradd --system --no-create-home --shell /usr/sbin/nologin postgres >/dev/null 2>&1 || true
    fi
    chown postgres "$dir" 2>/dev/null && chmod 700 "$dir"
    run=(runuser -u postgres --)
  fi
  local port
  port="$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])' 2>/dev/null || echo $((20000 + RANDOM % 20000)))"
  if ! "${run[@]}" initdb -D "$dir/data" -U postgres -A trust --no-sync >"$dir/initdb.log" 2>&1 \
     || ! "${run[@]}" pg_ctl -D "$dir/data" -o "-p $port -k $dir -c listen_addresses='' -c max_connections=500" -l "$dir/log" -w start >/dev/null 2>&1 \
     || ! "${run[@]}" psql -h "$dir" -p "$port" -U postgres -d postgres -q -c 'CREATE DATABASE feedkeeper_test' >/dev/null 2>&1; then
    echo "PostgreSQL tests are skipped: a throwaway cluster could not be started (see $dir)." >&2
    "${run[@]}" pg_ctl -D "$dir/data" -m immediate stop >/dev/null 2>&1
    return 1
  fi
  test_postgres_dir="$dir"
  export FEEDKEEPER_TEST_POSTGRES="Host=$dir;Port=$port;Username=postgres;Database=feedkeeper_test"
}

stop_test_postgres() {
  [ -n "$test_postgres_dir" ] || return 0
  local run=()
  [ "$(id -u)" -eq 0 ] && run=(runuser -u postgres --)
  "${run[@]}" pg_ctl -D "$test_postgres_dir/data" -m fast stop >/dev/null 2>&1
  rm -rf "$test_postgres_dir"
  test_postgres_dir=""
}
