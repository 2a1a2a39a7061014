#!/usr/bin/env bash
# Kill drill: the story plays headless at full speed in one data folder and is killed with
# SIGKILL at a random moment, RUNS times; each next start must resume within one node of where
# the killed run had got to, and no save file may be damaged. The drill itself is C#
# (bench/Tidewire.Bench/Drill/KillDrill.cs); this builds it and runs it from a copy of its own.
#
#   bash scripts/drills/kill-drill.sh [RUNS=200] [MAX_SECONDS=4]
#
# Not part of scripts/test.sh: it takes minutes. Prints one line per run and a summary.
set -uo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/tidewire-kill-drill-XXXXXX")

echo "kill-drill: building the player (Release)"
dotnet build -c Release "$root/bench/Tidewire.Bench" -v q -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 2; }
built=$(find "$root/bench/Tidewire.Bench/bin/Release" -name Tidewire.Bench.dll | head -1)
[ -n "$built" ] || { echo "kill-drill: no Tidewire.Bench.dll"; exit 2; }
# A copy of its own, so a build in the work tree meanwhile does not change the player mid-drill.
cp -r "$(dirname "$built")" "$work/player"
exec dotnet "$work/player/Tidewire.Bench.dll" kill-drill "$work/player/Tidewire.Bench.dll" "${1:-200}" "${2:-4}" "$work"
