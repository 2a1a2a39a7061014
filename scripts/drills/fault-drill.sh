#!/usr/bin/env bash
# The fault drill of the player's data (not part of scripts/test.sh). Options go to the drill:
#   bash scripts/drills/fault-drill.sh [--kills N] [--damaged N] [--old N] [--boots N] [--full N] [--readonly N] [--unreadable N] [--seed N]
# The full-disk and read-only cases mount small tmpfs folders and need root; without it they are skipped.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
dotnet build -c Release "$here/FaultDrill/FaultDrill.csproj" -nologo -v quiet
exec dotnet "$here/FaultDrill/bin/Release/net10.0/FaultDrill.dll" "$@"
