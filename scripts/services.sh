#!/usr/bin/env bash
# Starts a throwaway PostgreSQL (data under /tmp, port 5433) for the leaderboard server's repository tests
# and exports XUEXIAO_PG. Sourced by test.sh; may also be run on its own. Safe to run again: a running
# server is reused. Without root or without Debian's postgresql it says the tests will be skipped.

xuexiao_services() {
  local port=5433 data=/tmp/xuexiao-pg/data sock=/tmp/xuexiao-pg bindir
  local skip="services: PostgreSQL tests will be skipped"

  if [ "$(id -u)" -ne 0 ]; then echo "$skip (not running as root)"; return 0; fi
  bindir=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
  if [ -z "$bindir" ] || [ ! -x "$bindir/pg_ctl" ] || ! id postgres >/dev/null 2>&1; then
    echo "$skip (Debian's postgresql is not installed)"; return 0
  fi
  local as_pg=(runuser -u postgres --)

  install -d -o postgres -g postgres -m 700 "$sock"
  if [ ! -f "$data/PG_VERSION" ]; then
    rm -rf "$data"
    if ! "${as_pg[@]}" "$bindir/initdb" -D "$data" -U postgres -A trust -E UTF8 --no-sync >/dev/null 2>&1; then
      echo "$skip (initdb failed)"; return 0
    fi
  fi
  if ! "${as_pg[@]}" "$bindir/pg_ctl" -D "$data" status >/dev/null 2>&1; then
    # Durability is worthless for test data; speed is not.
    if ! "${as_pg[@]}" "$bindir/pg_ctl" -D "$data" -l "$sock/server.log" -w -t 30 start \
         -o "-p $port -k $sock -c listen_addresses=127.0.0.1 -c fsync=off -c synchronous_commit=off -c full_page_writes=off -c max_connections=300" >/dev/null 2>&1; then
      echo "$skip (the server did not start; see $sock/server.log)"; return 0
    fi
  fi

  local psql=("${as_pg[@]}" psql -X -q -h "$sock" -p "$port" -U postgres -d postgres -tAc)
  if [ "$("${psql[@]}" "SELECT 1 FROM pg_roles WHERE rolname='xuexiao'")" != "1" ]; then
    "${psql[@]}" "CREATE ROLE xuexiao LOGIN PASSWORD 'xuexiao'" >/dev/null
  fi
  if [ "$("${psql[@]}" "SELECT 1 FROM pg_database WHERE datname='xuexiao_test'")" != "1" ]; then
    "${psql[@]}" "CREATE DATABASE xuexiao_test OWNER xuexiao" >/dev/null
  fi

  export XUEXIAO_PG="Host=127.0.0.1;Port=$port;Username=xuexiao;Password=xuexiao;Database=xuexiao_test"
  echo "services: PostgreSQL on 127.0.0.1:$port, XUEXIAO_PG exported"
}

xuexiao_services
unset -f xuexiao_services
