# Shared helpers for the scripts: installing Debian packages and a test PostgreSQL.

as_root() { [ "$(id -u)" = 0 ]; }

# Installs the packages that are missing, when we may and apt exists; never fails the caller.
apt_install() {
  local missing=() installed
  # One query for all of them: this runs before every start of the game.
  installed=$(dpkg-query -W -f='${db:Status-Abbrev} ${Package}\n' "$@" 2>/dev/null | awk '$1 == "ii" {print $2}') || true
  for p in "$@"; do grep -qx "$p" <<<"$installed" || missing+=("$p"); done
  [ ${#missing[@]} -eq 0 ] && return 0
  if ! command -v apt-get >/dev/null 2>&1; then
    echo "note: cannot install ${missing[*]} (no apt-get); tests that need them will skip" >&2; return 0
  fi
  local sudo=""
  if ! as_root; then
    if command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then sudo="sudo -n"; else
      echo "note: run as root (or with sudo) to install ${missing[*]}" >&2; return 0; fi
  fi
  echo "installing ${missing[*]} ..."
  $sudo apt-get update -qq >/dev/null 2>&1 || true
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null 2>&1 \
    || echo "note: apt-get could not install ${missing[*]}" >&2
}

# The window needs OpenGL (Mesa) and the X libraries raylib's GLFW loads; most desktops have them already.
ensure_game_packages() { apt_install fonts-dejavu-core fonts-droid-fallback libgl1-mesa-dri libglx-mesa0 libxrandr2 libxi6 libxcursor1 libxinerama1; }

ensure_test_packages() {
  ensure_game_packages
  apt_install xvfb xauth postgresql
}

# Starts Debian's PostgreSQL and creates a fresh role and database for this run.
# Exports TUMBLETAIL_TEST_POSTGRES with the connection string; the password is random per run.
start_test_postgres() {
  [ -n "${TUMBLETAIL_TEST_POSTGRES:-}" ] && return 0
  as_root || return 1
  command -v pg_lsclusters >/dev/null 2>&1 || return 1
  local cluster ver name
  cluster=$(pg_lsclusters -h 2>/dev/null | head -n1) || return 1
  [ -n "$cluster" ] || { pg_createcluster "$(ls /usr/lib/postgresql | sort -V | tail -n1)" main >/dev/null 2>&1 || return 1; cluster=$(pg_lsclusters -h | head -n1); }
  ver=$(echo "$cluster" | awk '{print $1}'); name=$(echo "$cluster" | awk '{print $2}')
  pg_ctlcluster "$ver" "$name" start >/dev/null 2>&1 || true
  local port; port=$(pg_lsclusters -h | awk -v v="$ver" -v n="$name" '$1==v && $2==n {print $3}')
  for _ in $(seq 1 30); do su postgres -c "psql -p $port -qAtc 'select 1'" >/dev/null 2>&1 && break; sleep 0.5; done
  local pass; pass=$(head -c 18 /dev/urandom | base64 | tr -dc 'A-Za-z0-9')
  su postgres -c "psql -p $port -q" >/dev/null 2>&1 <<SQL || return 1
DROP DATABASE IF EXISTS tumbletail_test;
DROP ROLE IF EXISTS tumbletail_test;
CREATE ROLE tumbletail_test LOGIN CREATEDB PASSWORD '$pass';
CREATE DATABASE tumbletail_test OWNER tumbletail_test;
SQL
  export TUMBLETAIL_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=tumbletail_test;Password=$pass;Database=tumbletail_test"
  echo "PostgreSQL $ver on port $port for the tests"
}
