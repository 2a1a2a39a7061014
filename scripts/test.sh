#!/usr/bin/env bash
# The one test command: restores, builds, runs every test project, then the
# window smoke test when the desktop host provides one. Safe to run on a fresh
# Debian machine: it installs what it needs first.
set -euo pipefail
cd "$(dirname "$0")/.."

bash scripts/install-deps.sh

# The game-data server's tests also run against PostgreSQL when one can be started.
source scripts/test-postgres.sh
trap tidewire_pg_stop EXIT
tidewire_pg_start

# Exactly the packages the lock files record: a changed dependency fails here until its
# packages.lock.json is committed with it.
dotnet restore Tidewire.sln --locked-mode -nologo -v q
dotnet restore scripts/drills/FaultDrill --locked-mode -nologo -v q

# The team's style (.editorconfig): a file dotnet format would change fails the run;
# `dotnet format Tidewire.sln` fixes it.
if ! dotnet format Tidewire.sln --verify-no-changes --no-restore -v q; then
  echo "test: the code is not in the team's style; run: dotnet format Tidewire.sln" >&2
  exit 1
fi

log=$(mktemp)
status=0
dotnet test Tidewire.sln -c Release --no-restore 2>&1 | tee "$log" || status=$?

passed=$(grep -Eo 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -Eo 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -Eo 'Skipped: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log"

# Every ending, death and dream must stay reachable: the verifier plays every branch of the
# shipped story through the game's chat runner and fails on an outcome no play reaches.
if [ "$status" -eq 0 ]; then
  if dotnet run -c Release --no-build --project tools/Tidewire.Content -- verify; then
    passed=$((passed + 1))
  else
    failed=$((failed + 1))
    status=1
  fi
fi

if [ "$status" -eq 0 ] && [ -x scripts/window-smoke.sh ]; then
  if bash scripts/window-smoke.sh; then
    passed=$((passed + 1))
  else
    failed=$((failed + 1))
    status=1
  fi
fi

echo "$passed passed, $failed failed, $skipped skipped"
if [ "$status" -ne 0 ] || [ "$failed" -ne 0 ]; then
  exit 1
fi
