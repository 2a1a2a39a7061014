#!/usr/bin/env bash
# Kill drill: the story plays headless at full speed (bench story-autoplay) in one data folder
# and is killed with SIGKILL at a random moment, RUNS times. After each kill the next start must
# resume within one node of where the killed run had got to (the last node it reported, the one
# before, or one of the ids the last one leads to), and no save file may be damaged (no
# NAME.damaged-* set aside, no store error in the log).
#
#   bash scripts/drills/kill-drill.sh [RUNS=200] [MAX_SECONDS=4]
#
# Not part of scripts/test.sh: it takes minutes. Prints one line per run and a summary.
set -uo pipefail
runs=${1:-200}
max_seconds=${2:-4}
root=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/tidewire-kill-drill-XXXXXX")
data=$work/data
mkdir -p "$data"

echo "kill-drill: building the player (Release)"
dotnet build -c Release "$root/bench/Tidewire.Bench" -v q -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 2; }
built=$(find "$root/bench/Tidewire.Bench/bin/Release" -name Tidewire.Bench.dll | head -1)
[ -n "$built" ] || { echo "kill-drill: no Tidewire.Bench.dll"; exit 2; }
# A copy of its own, so a build in the work tree meanwhile does not change the player mid-drill.
cp -r "$(dirname "$built")" "$work/player"
dll=$work/player/Tidewire.Bench.dll
echo "kill-drill: $runs kills, each 0.2 to $max_seconds s after the start; work folder $work"

# Where the story stood: the last two positions reported and the ids the last one leads to.
last="" before="" nexts=""
ok=0 same=0 back=0 ahead=0 bad=0 damaged=0 errors=0 boot_kills=0 nodes_total=0
for ((i = 0; i <= runs; i++)); do
    out=$work/run-$i.out
    dotnet "$dll" story-autoplay "$data" "$i" >"$out" 2>&1 &
    pid=$!
    if ((i < runs)); then
        # A random moment: milliseconds from 200 to max_seconds * 1000.
        sleep "$(awk -v s=$RANDOM -v m="$max_seconds" 'BEGIN { srand(s); printf "%.3f", 0.2 + rand() * (m - 0.2) }')"
    else
        # The last start only has to say where it resumes.
        for _ in $(seq 100); do grep -q '^resume ' "$out" && break; sleep 0.1; done
    fi
    kill -9 "$pid" 2>/dev/null
    wait "$pid" 2>/dev/null

    resume=$(awk '$1 == "resume" { print $2; exit }' "$out")
    verdict="-"
    if [ -z "$resume" ]; then
        boot_kills=$((boot_kills + 1))
        verdict="killed during start-up"
    elif [ -z "$last" ]; then
        verdict="first start at $resume"
    elif [ "$resume" = "$last" ]; then
        same=$((same + 1)); ok=$((ok + 1)); verdict="ok (same node)"
    elif [ "$resume" = "$before" ]; then
        back=$((back + 1)); ok=$((ok + 1)); verdict="ok (one node back)"
    elif [[ " $nexts " == *" $resume "* ]]; then
        ahead=$((ahead + 1)); ok=$((ok + 1)); verdict="ok (one node ahead)"
    else
        bad=$((bad + 1)); verdict="FAIL: resumed at $resume, the killed run stood at $last (before: $before)"
    fi
    found=$(find "$data" -name '*.damaged-*' | wc -l)
    if ((found > damaged)); then
        verdict="$verdict; FAIL: $((found - damaged)) damaged file(s) set aside"
        damaged=$found
    fi
    if grep -q '^log \(Error\|Exception\)' "$out"; then
        errors=$((errors + 1))
        verdict="$verdict; errors logged: $(grep -m1 '^log \(Error\|Exception\)' "$out" | cut -c1-160)"
    fi
    nodes=$(grep -c '^node ' "$out")
    nodes_total=$((nodes_total + nodes))
    ((i < runs)) && printf 'run %3d: %4d nodes, %s\n' "$i" "$nodes" "$verdict" || printf 'final start: %s\n' "$verdict"

    # This run's own positions: where it resumed, then every node it reported.
    if [ -n "$resume" ]; then
        while read -r kind id rest; do
            case $kind in
                resume) [ "$id" != "$last" ] && { before=$last; last=$id; nexts=""; } ;;
                node) [ "$id" != "$last" ] && before=$last; last=$id; nexts=$rest ;;
            esac
        done < <(grep -E '^(resume|node) ' "$out")
    fi
done

echo "kill-drill: $runs kills; resumed within one node: $ok (same node $same, one back $back, one ahead $ahead); off by more: $bad; killed during start-up: $boot_kills"
echo "kill-drill: nodes played in all: $nodes_total; damaged files: $damaged; runs with errors logged: $errors"
echo "kill-drill: outputs in $work"
((bad == 0 && damaged == 0)) && exit 0 || exit 1
