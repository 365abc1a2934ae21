#!/usr/bin/env bash
# The store's tests against a PostgreSQL server: installs Debian's postgresql when missing, starts
# a throwaway cluster on a free port of 127.0.0.1 as the postgres user in a temporary folder (a
# password for TCP, so a wrong one can be tried), runs the tests that need a server with its URL in
# TURNBOOK_TEST_POSTGRES, and stops the cluster and removes the folder whatever happens.
# With --start-only FOLDER it leaves the cluster running and prints the URL (for the benchmark).
set -euo pipefail
cd "$(dirname "$0")/.."

bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1 || true)
if [ -z "$bin" ] || [ ! -x "$bin/initdb" ]; then
  echo "installing: postgresql"
  sudo=""; [ "$(id -u)" = 0 ] || sudo="sudo"
  $sudo apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq postgresql >/dev/null
  bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -n 1)
fi
as_postgres() { if [ "$(id -un)" = postgres ]; then "$@"; else runuser -u postgres -- "$@"; fi; }

start_only=""
if [ "${1:-}" = "--start-only" ]; then start_only="$2"; fi

dir=$(mktemp -d /tmp/turnbook-pg.XXXXXX)
chmod 777 "$dir"
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])' 2>/dev/null \
       || echo $((20000 + RANDOM % 20000)))
password="tb-$(od -An -N8 -tx1 /dev/urandom | tr -d ' \n')"

stop() {
  as_postgres "$bin/pg_ctl" -D "$dir/pg" -m fast stop >/dev/null 2>&1 || true
  rm -rf "$dir"
}
[ -n "$start_only" ] || trap stop EXIT

printf '%s\n' "$password" > "$dir/pw"
chmod 644 "$dir/pw"
as_postgres "$bin/initdb" -D "$dir/pg" -U postgres --auth-local=trust --auth-host=scram-sha-256 --pwfile="$dir/pw" >/dev/null
rm -f "$dir/pw"
as_postgres "$bin/pg_ctl" -D "$dir/pg" -o "-p $port -k $dir -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200" \
  -l "$dir/pg.log" -w start >/dev/null
as_postgres "$bin/createdb" -h "$dir" -p "$port" -U postgres turnbook

# The password for the tests: a file of the user's alone, as libpq wants it.
pgpass="$dir/pgpass"
printf '127.0.0.1:%s:*:postgres:%s\n' "$port" "$password" > "$pgpass"
chmod 600 "$pgpass"
export TURNBOOK_TEST_POSTGRES="postgresql://postgres@127.0.0.1:$port/turnbook"
export TURNBOOK_TEST_PGPASSFILE="$pgpass"
export TURNBOOK_TEST_PG_CTL="$bin/pg_ctl -D $dir/pg"

if [ -n "$start_only" ]; then
  mkdir -p "$start_only"
  printf 'export TURNBOOK_TEST_POSTGRES=%q\nexport TURNBOOK_TEST_PGPASSFILE=%q\nexport TURNBOOK_PG_DIR=%q\nexport TURNBOOK_PG_BIN=%q\n' \
    "$TURNBOOK_TEST_POSTGRES" "$pgpass" "$dir" "$bin" > "$start_only/env.sh"
  echo "$TURNBOOK_TEST_POSTGRES"
  exit 0
fi

dotnet test tests/Turnbook.Tests -c Release --no-build -nologo --filter "Category=Postgres" 2>&1 | tee "$dir/test.log"
summary=$(grep -Eo 'Failed: +[0-9]+, Passed: +[0-9]+' "$dir/test.log" | tail -n 1 || true)
[ -n "$summary" ] || { echo "no PostgreSQL test ran"; exit 1; }
echo "postgres $summary"
