#!/usr/bin/env bash
# Before/after table of the performance figures, two commits built side by side.
#
#   bash bench/compare.sh OLD NEW [RUNS=5]
#
# Builds each commit into its own git worktree (under $TIDEWIRE_COMPARE_DIR,
# default /tmp/tidewire-compare), then measures every row RUNS times, old and
# new alternately (the order flips every run, so neither side always goes
# first), and prints a Markdown table of ranges over the runs, with the load
# average before and after. The raw figures of every run go to results.txt in
# that folder.
#
# Rows: CPU of the idle game scene over 10 s (--scene 2, /proc from outside, and
# the program's own --cpu-from where it has it), frame p95 of --bench-bubbles at
# 540 x 960 and 1080 x 1920, the chat table's parse / read ratio, the cold start
# and the first frame after the window opens (the program's start-up log), and
# the list reload ratio 10,000 / 1,000 entries.
#
# The parse and list rows run the NEW commit's benchmark code against each
# commit's engine (a small project built in each worktree), so an older commit
# is measured by the same benchmark; where that does not build against the old
# code, the old commit's own benchmark runs, and the table says so.
# A commit with scripts/play.sh (the shipped, ahead-of-time compiled build) is
# measured through it; an older one through its Release build.
#
# TIDEWIRE_COMPARE_DISPLAY="N M"  Xvfb displays :N, :M to take in turn (default: any free one)
# TIDEWIRE_COMPARE_ROWS="idle bubbles startup parse list"  measure only these rows
# TIDEWIRE_COMPARE_KEEP=1     keep the worktrees afterwards (a later call reuses them)
#
# The comparison itself is C# (bench/Tidewire.Bench/Compare/); this builds the
# benchmark program and runs its `compare` mode from a copy of its own.
set -euo pipefail

if [ $# -lt 2 ]; then
  sed -n '2,31p' "$0" | sed 's/^# \{0,1\}//'
  exit 2
fi
repo=$(cd "$(dirname "$0")/.." && pwd)
work=${TIDEWIRE_COMPARE_DIR:-/tmp/tidewire-compare}
mkdir -p "$work"
echo "compare: building the benchmark program (Release)" >&2
dotnet build -c Release "$repo/bench/Tidewire.Bench" -v q -nologo >"$work/bench-build.log" 2>&1 \
  || { cat "$work/bench-build.log" >&2; exit 1; }
built=$(find "$repo/bench/Tidewire.Bench/bin/Release" ${TIDEWIRE_ARTIFACTS:+"$TIDEWIRE_ARTIFACTS/bin/Tidewire.Bench"} \
  -name Tidewire.Bench.dll 2>/dev/null | head -1 || true)
[ -n "$built" ] || { echo "compare: no Tidewire.Bench.dll" >&2; exit 1; }
# A copy of its own, so a build in the work tree meanwhile does not change it mid-run.
rm -rf "$work/bench-program"
cp -r "$(dirname "$built")" "$work/bench-program"
cd "$repo"
exec dotnet "$work/bench-program/Tidewire.Bench.dll" compare "$@"
