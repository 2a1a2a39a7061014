#!/usr/bin/env bash
# Sourced by scripts/test.sh: starts a private, throw-away PostgreSQL on a loopback port
# for the game-data server's tests and exports TIDEWIRE_TEST_POSTGRES. Installs the
# Debian package when it is missing and we are root; otherwise it says why the
# PostgreSQL cases will be skipped. The SQLite cases always run. Tests run it without
# fsync (TIDEWIRE_PG_OPTIONS replaces those settings; empty keeps PostgreSQL's defaults).

tidewire_pg_dir=""

tidewire_pg_stop() {
  if [ -n "$tidewire_pg_dir" ] && [ -d "$tidewire_pg_dir/data" ]; then
    runuser -u postgres -- "$tidewire_pg_bin/pg_ctl" -D "$tidewire_pg_dir/data" -m immediate stop >/dev/null 2>&1 || true
    rm -rf "$tidewire_pg_dir"
  fi
}

tidewire_pg_start() {
  if [ -n "${TIDEWIRE_TEST_POSTGRES:-}" ]; then
    echo "postgres: using TIDEWIRE_TEST_POSTGRES from the environment"
    return 0
  fi
  if [ "$(id -u)" -ne 0 ]; then
    echo "postgres: not root, so no private PostgreSQL is started; its test cases are skipped"
    return 0
  fi
  tidewire_pg_bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
  if [ -z "$tidewire_pg_bin" ]; then
    echo "postgres: installing the Debian package"
    export DEBIAN_FRONTEND=noninteractive
    if ! { apt-get update -qq >/dev/null && apt-get install -y -qq --no-install-recommends postgresql >/dev/null; }; then
      echo "postgres: could not be installed; its test cases are skipped"
      return 0
    fi
    tidewire_pg_bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
  fi
  if ! id postgres >/dev/null 2>&1 || [ -z "$tidewire_pg_bin" ]; then
    echo "postgres: no server binaries or no postgres user; its test cases are skipped"
    return 0
  fi
  tidewire_pg_dir=$(mktemp -d /tmp/tidewire-pg.XXXXXX)
  chown postgres "$tidewire_pg_dir"
  local port
  port=$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])' 2>/dev/null || shuf -i 40000-59999 -n 1)
  if ! runuser -u postgres -- "$tidewire_pg_bin/initdb" -D "$tidewire_pg_dir/data" -A trust -U postgres >"$tidewire_pg_dir/initdb.log" 2>&1 \
    || ! runuser -u postgres -- "$tidewire_pg_bin/pg_ctl" -D "$tidewire_pg_dir/data" -l "$tidewire_pg_dir/server.log" -w -t 30 \
         -o "-p $port -k $tidewire_pg_dir -c listen_addresses=127.0.0.1 ${TIDEWIRE_PG_OPTIONS--c fsync=off -c synchronous_commit=off}" start >/dev/null; then
    echo "postgres: the private server did not start; its test cases are skipped"
    cat "$tidewire_pg_dir"/*.log 2>/dev/null | tail -5
    tidewire_pg_stop
    tidewire_pg_dir=""
    return 0
  fi
  export TIDEWIRE_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=postgres;Database=postgres"
  echo "postgres: private server on 127.0.0.1:$port for the game-data server tests"
}
