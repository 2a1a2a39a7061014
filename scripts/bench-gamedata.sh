#!/usr/bin/env bash
# The game-data server's load benchmark on SQLite and, with a private PostgreSQL started
# for the run (root only; see test-postgres.sh), on PostgreSQL. Loopback only.
set -euo pipefail
cd "$(dirname "$0")/.."
# Durable settings, as a studio would run it (the tests turn fsync off for speed).
export TIDEWIRE_PG_OPTIONS="${TIDEWIRE_PG_OPTIONS-}"
source scripts/test-postgres.sh
trap tidewire_pg_stop EXIT
tidewire_pg_start
dotnet build -c Release bench/Tidewire.Bench >/dev/null
dotnet run -c Release --no-build --project bench/Tidewire.Bench -- gamedata-load "$@"
