#!/usr/bin/env bash
# The game-data server's benchmarks on SQLite and, with a private PostgreSQL started for the
# run (root only; see test-postgres.sh), on PostgreSQL. Loopback only. With no argument the
# load benchmark (gamedata-load); name others to run them instead, e.g. the flood drill:
#   bash scripts/bench-gamedata.sh gamedata-flood
# TIDEWIRE_BENCH_SERVER_BEFORE=path/to/an/earlier/Tidewire.GameDataServer.dll measures it beside this build.
set -euo pipefail
cd "$(dirname "$0")/.."
# Durable settings, as a studio would run it (the tests turn fsync off for speed).
export TIDEWIRE_PG_OPTIONS="${TIDEWIRE_PG_OPTIONS-}"
source scripts/test-postgres.sh
trap tidewire_pg_stop EXIT
tidewire_pg_start
dotnet build -c Release bench/Tidewire.Bench >/dev/null
if [ "$#" -eq 0 ]; then
  set -- gamedata-load
fi
dotnet run -c Release --no-build --project bench/Tidewire.Bench -- "$@"
