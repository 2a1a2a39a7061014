#!/usr/bin/env bash
# The fault drill of the player's data (not part of scripts/test.sh). Options go to the drill:
#   bash scripts/drills/fault-drill.sh [--kills N] [--damaged N] [--old N] [--boots N] [--full N] [--readonly N] [--unreadable N]
#     [--flips N] [--not-a-file N] [--two-games N] [--two-loops N] [--midsession N] [--build-kills N] [--seed N]
# The full-disk, read-only and mid-session cases mount small tmpfs folders and need root; without it they are skipped.
# The content-build case runs the compiler built under tools/Tidewire.Content (the drill's build builds it).
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
dotnet build -c Release "$here/FaultDrill/FaultDrill.csproj" -nologo -v quiet
exec dotnet "$here/FaultDrill/bin/Release/net10.0/FaultDrill.dll" "$@"
