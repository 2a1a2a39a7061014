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
set -euo pipefail

if [ $# -lt 2 ]; then
  sed -n '2,30p' "$0" | sed 's/^# \{0,1\}//'
  exit 2
fi
repo=$(cd "$(dirname "$0")/.." && pwd)
cd "$repo"
runs=${3:-5}
work=${TIDEWIRE_COMPARE_DIR:-/tmp/tidewire-compare}
rows=${TIDEWIRE_COMPARE_ROWS:-idle bubbles startup parse list}
display=${TIDEWIRE_COMPARE_DISPLAY:-}
export LIBGL_ALWAYS_SOFTWARE=1
mkdir -p "$work/logs"
rm -f "$work"/logs/*.log
results="$work/results.txt"
: >"$results"

old=$(git rev-parse --short=7 "$1^{commit}")
new=$(git rev-parse --short=7 "$2^{commit}")
declare -A commit=([old]=$old [new]=$new)

log() { echo "compare: $*" >&2; }
want() { [[ " $rows " == *" $1 "* ]]; }
# record SIDE KEY VALUE: one figure of one run.
record() { echo "$1 $2 $3" >>"$results"; }

# next_display: the display the next window run takes, in turn from the ones given
# (a server that has just stopped can hold its display a moment longer).
read -r -a displays <<<"$display"
turn=0
next_display() {
  disp=""
  if [ ${#displays[@]} -gt 0 ]; then
    disp=${displays[$((turn % ${#displays[@]}))]}
    turn=$((turn + 1))
  fi
}

# xvfb SECONDS SCREEN COMMAND...: under a virtual X server on $disp, stopped after SECONDS.
xvfb() {
  local limit=$1 screen=$2
  shift 2
  if [ -n "$disp" ]; then
    timeout -k 5 "$limit" xvfb-run -n "$disp" -s "-screen 0 $screen" "$@"
  else
    timeout -k 5 "$limit" xvfb-run -a -s "-screen 0 $screen" "$@"
  fi
}

# logfile SIDE ROW: where this run's output of one row goes (kept for a look).
logfile() { echo "$work/logs/run$run-$1-$2.log"; }

# The new commit's benchmark files, copied into each side's small benchmark projects.
benchsrc="$work/bench-src"
rm -rf "$benchsrc"
mkdir -p "$benchsrc"
for file in IBenchmark.cs Content/ChatDataParseBenchmark.cs Widgets/ListScrollBenchmark.cs; do
  git archive "$new" "bench/Tidewire.Bench/$file" 2>/dev/null | tar -x -C "$benchsrc" \
    || log "new has no bench/Tidewire.Bench/$file: each side runs its own benchmark"
done

declare -A bin binfrom bench benchfrom
prepare() {
  local side=$1 dir="$work/$1"
  if [ -d "$dir" ] && [ "$(git -C "$dir" rev-parse --short=7 HEAD 2>/dev/null)" = "${commit[$side]}" ]; then
    log "$side: reusing $dir"
  else
    [ -d "$dir" ] && git worktree remove --force "$dir" 2>/dev/null || rm -rf "$dir"
    git worktree add --detach "$dir" "${commit[$side]}" >/dev/null 2>&1
  fi
  log "$side (${commit[$side]}): building"
  if [ -x "$dir/scripts/play.sh" ] && grep -q -- "--publish-only" "$dir/scripts/play.sh"; then
    TIDEWIRE_PLAY_DIR="$dir/out/compare-play" bash "$dir/scripts/play.sh" --publish-only
    bin[$side]="$dir/out/compare-play/Tidewire"
    binfrom[$side]="scripts/play.sh's published build"
  else
    dotnet build "$dir/src/Tidewire.Desktop" -c Release -nologo -v q >"$work/$side-build.log" 2>&1 \
      || { cat "$work/$side-build.log" >&2; log "$side: the desktop program does not build"; exit 1; }
    bin[$side]="$dir/src/Tidewire.Desktop/bin/Release/net10.0/Tidewire"
    binfrom[$side]="its Release build"
  fi
  # The new benchmarks over this side's engine, one project each.
  for name in content-chatdata list-scroll; do
    local proj="$dir/.compare/$name" file
    file=$([ "$name" = content-chatdata ] && echo Content/ChatDataParseBenchmark.cs || echo Widgets/ListScrollBenchmark.cs)
    rm -rf "$proj"
    mkdir -p "$proj"
    cp "$benchsrc/bench/Tidewire.Bench/IBenchmark.cs" "$benchsrc/bench/Tidewire.Bench/$file" "$proj/" 2>/dev/null || true
    cat >"$proj/Program.cs" <<'EOF'
var all = typeof(Tidewire.Bench.IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(Tidewire.Bench.IBenchmark).IsAssignableFrom(t) && !t.IsInterface && !t.IsAbstract)
    .Select(t => (Tidewire.Bench.IBenchmark)Activator.CreateInstance(t)!);
foreach (var b in all)
{
    b.Run();
}
EOF
    cat >"$proj/Compare.csproj" <<'EOF'
<Project Sdk="Microsoft.NET.Sdk">
  <PropertyGroup>
    <OutputType>Exe</OutputType>
    <Optimize>true</Optimize>
  </PropertyGroup>
  <ItemGroup>
    <ProjectReference Include="../../src/Tidewire.Game/Tidewire.Game.csproj" />
  </ItemGroup>
</Project>
EOF
    if [ -f "$proj/IBenchmark.cs" ] && [ -f "$proj/$(basename "$file")" ] \
      && dotnet build "$proj" -c Release -nologo -v q -o "$proj/out" >"$proj/build.log" 2>&1; then
      bench[$side.$name]="dotnet $proj/out/Compare.dll"
      benchfrom[$side.$name]="new benchmark"
    else
      log "$side: the new $name benchmark does not build against this commit; using its own"
      dotnet build "$dir/bench/Tidewire.Bench" -c Release -nologo -v q >"$proj/own-build.log" 2>&1 \
        || { cat "$proj/own-build.log" >&2; exit 1; }
      bench[$side.$name]="dotnet $dir/bench/Tidewire.Bench/bin/Release/net10.0/Tidewire.Bench.dll $name"
      benchfrom[$side.$name]="its own benchmark"
    fi
  done
}

# idle SIDE: CPU of the whole process from 6 s to 16 s in the still game scene.
idle() {
  local side=$1 b=${bin[$1]} data out pid="" a z tck own="" runner try
  grep -q -- "--cpu-from" "$work/$side/src/Tidewire.Desktop/DesktopOptions.cs" 2>/dev/null && own="--cpu-from 6"
  for try in 1 2; do
    data=$(mktemp -d)
    out=$(logfile "$side" idle)
    next_display
    # shellcheck disable=SC2086
    xvfb 60 1280x1024x24 "$b" --log --no-audio --data-dir "$data" --size 540x960 --scene 2 --quit-after 17 $own >"$out" 2>&1 &
    runner=$!
    for _ in $(seq 1 200); do
      pid=$(pgrep -f "^$b --log --no-audio --data-dir $data " | head -1 || true)
      [ -n "$pid" ] && break
      sleep 0.05
    done
    [ -n "$pid" ] && break
    wait "$runner" || true
    rm -rf "$data"
    log "$side: idle: the program did not start (try $try)"
  done
  [ -z "$pid" ] && return 0
  tck=$(getconf CLK_TCK)
  sleep 6
  a=$(awk '{print $14 + $15}' "/proc/$pid/stat")
  sleep 10
  z=$(awk '{print $14 + $15}' "/proc/$pid/stat")
  wait "$runner" || log "$side: idle: the program exited with an error"
  record "$side" idle_ms $(((z - a) * 1000 / tck))
  pick "$side" idle_self_ms "$out" 's/.*Desktop: CPU \([0-9]*\) ms over.*/\1/p'
  rm -rf "$data"
}

# bubbles SIDE: frame p95 and median at both sizes (once more if the run gave no figures).
bubbles() {
  local side=$1 out try size line
  for try in 1 2; do
    out=$(logfile "$side" bubbles)
    next_display
    xvfb 300 1200x2000x24 "${bin[$side]}" --no-audio --bench-bubbles >"$out" 2>&1 || log "$side: bubbles: exit status $? (try $try)"
    grep -q "^bubbles .*(asked 1080x1920)" "$out" && break
  done
  for size in 540x960 1080x1920; do
    line=$(grep "^bubbles .*(asked $size)" "$out" | head -1 || true)
    [ -z "$line" ] && { log "$side: bubbles: no $size line"; continue; }
    record "$side" "p95_$size" "$(sed -E 's/.*p95 ([0-9.]+) ms.*/\1/' <<<"$line")"
    record "$side" "median_$size" "$(sed -E 's/.*frame median ([0-9.]+) ms.*/\1/' <<<"$line")"
  done
}

# startup SIDE: the program's start-up log, from a fresh data folder.
startup() {
  local side=$1 out data try
  for try in 1 2; do
    out=$(logfile "$side" startup)
    data=$(mktemp -d)
    next_display
    xvfb 60 1280x1024x24 "${bin[$side]}" --log --no-audio --data-dir "$data" --size 540x960 --quit-after 8 >"$out" 2>&1 \
      || log "$side: startup: exit status $? (try $try)"
    rm -rf "$data"
    grep -q "Startup: touch prompt" "$out" && break
  done
  local prompt designed
  prompt=$(sed -n 's/.*Startup: touch prompt \([0-9]*\) ms after process start.*/\1/p' "$out" | head -1)
  designed=$(sed -n 's/.*designed waits \([0-9]*\) ms.*/\1/p' "$out" | head -1)
  [ -n "$prompt" ] && record "$side" prompt_ms "$prompt"
  # An older log has no designed waits: the table takes them from the other side's runs.
  if [ -n "$prompt" ] && [ -n "$designed" ]; then
    record "$side" designed_ms "$designed"
    record "$side" cold_ms $((prompt - designed))
  fi
  local line
  line=$(grep -o "window open [0-9]* ms after the process started, first frame presented [0-9]* ms later" "$out" | head -1 || true)
  if [ -n "$line" ]; then
    record "$side" window_ms "$(awk '{print $3}' <<<"$line")"
    record "$side" presented_ms "$(awk '{print $(NF-2)}' <<<"$line")"
  fi
  line=$(grep -o "splash card on screen [0-9]* ms after the window opened" "$out" | head -1 || true)
  [ -n "$line" ] && record "$side" splash_ms "$(awk '{print $5}' <<<"$line")"
  line=$(grep -o "first game frame took [0-9]* ms ([0-9]* ms after the window opened)" "$out" | head -1 || true)
  [ -n "$line" ] && record "$side" gameframe_ms "$(sed -E 's/.*\(([0-9]+) ms after.*/\1/' <<<"$line")"
  line=$(grep -o "Desktop: first frame took [0-9]* ms" "$out" | head -1 || true)
  [ -n "$line" ] && record "$side" firstframe_ms "$(awk '{print $5}' <<<"$line")"
  return 0
}

# pick SIDE KEY FILE SED: record the first figure the sed expression prints, if any.
pick() {
  local v
  v=$(sed -n "$4" "$3" | head -1)
  [ -n "$v" ] && record "$1" "$2" "$v"
  return 0
}

# parse SIDE: the chat table benchmark.
parse() {
  local side=$1 out
  out=$(logfile "$side" parse)
  timeout -k 5 300 ${bench[$side.content-chatdata]} >"$out" 2>&1 || log "$side: parse: exit status $?"
  pick "$side" parse_ratio "$out" 's/^parse \/ read *: *\([0-9.]*\)x.*/\1/p'
  pick "$side" read_ms "$out" 's/^read bytes only *: *\([0-9.]*\) ms.*/\1/p'
  pick "$side" parse_ms "$out" 's/^parse + register *: *\([0-9.]*\) ms.*/\1/p'
  pick "$side" kept_ratio "$out" 's/^heap kept between rounds.*, \([0-9.]*\)x$/\1/p'
  pick "$side" cold_parse_ms "$out" 's/^first parse (cold[^:]*: \([0-9.]*\) ms.*/\1/p'
}

# list SIDE: reload ratio 10,000 / 1,000 of each kind of reload the benchmark has.
list() {
  local side=$1 out
  out=$(logfile "$side" list)
  timeout -k 5 600 ${bench[$side.list-scroll]} >"$out" 2>&1 || log "$side: list: exit status $?"
  pick "$side" list_template_ratio "$out" 's/^reload measured on the template ratio 10,000 \/ 1,000: \([0-9.]*\)x.*/\1/p'
  pick "$side" list_twopass_ratio "$out" 's/^two-pass reload ratio 10,000 \/ 1,000: \([0-9.]*\)x.*/\1/p'
}

for tool in xvfb-run git dotnet; do
  command -v "$tool" >/dev/null || { log "'$tool' is missing"; exit 1; }
done
load_before=$(cut -d' ' -f1-3 /proc/loadavg)
prepare old
prepare new
log "measuring: $runs runs of: $rows"
for run in $(seq 1 "$runs"); do
  sides="old new"
  [ $((run % 2)) -eq 0 ] && sides="new old"
  for row in idle bubbles startup parse list; do
    want "$row" || continue
    for side in $sides; do
      log "run $run/$runs: $row: $side"
      "$row" "$side"
    done
  done
  record all load "$(cut -d' ' -f1 /proc/loadavg)"
done
load_after=$(cut -d' ' -f1-3 /proc/loadavg)

# range SIDE KEY [SCALE]: "min–max" of a figure over the runs, or "—".
range() {
  local values
  values=$(awk -v s="$1" -v k="$2" '$1 == s && $2 == k {print $3}' "$results" | sort -g)
  if [ -z "$values" ]; then
    echo "—"
    return
  fi
  awk -v unit="${3:-}" 'NR == 1 {lo = $1} {hi = $1; n++} END {
      f = (hi >= 100) ? "%.0f" : "%.1f";
      a = sprintf(f, lo); b = sprintf(f, hi);
      printf "%s%s (%d)", (a == b ? a : a "–" b), unit, n }' <<<"$values"
}
median() { awk -v s="$1" -v k="$2" '$1 == s && $2 == k {print $3}' "$results" | sort -g | awk '{v[NR] = $1} END {if (NR) print v[int((NR + 1) / 2)]}'; }

# An old log without designed waits: its prompt less the new side's median designed waits.
if ! grep -q "^old cold_ms " "$results" && grep -q "^new designed_ms " "$results"; then
  designed=$(median new designed_ms)
  awk -v d="$designed" '$1 == "old" && $2 == "prompt_ms" {print "old cold_ms " $3 - d}' "$results" >>"$results.tmp" || true
  cat "$results.tmp" >>"$results" 2>/dev/null || true
  rm -f "$results.tmp"
  old_cold_note="touch prompt less the new side's median designed waits ($designed ms): the old log has none"
else
  old_cold_note="touch prompt less the designed waits, from its log"
fi
if grep -q "^old presented_ms " "$results"; then
  old_frame_key=presented_ms old_frame_note="first frame presented after the window opened"
else
  old_frame_key=firstframe_ms old_frame_note="its log's \"first frame took\" (from after the game started, the window already open)"
fi
idle_note="CPU of the process from 6 s to 16 s via /proc"
grep -q "^new idle_self_ms " "$results" && idle_note="$idle_note (new, own --cpu-from: $(range new idle_self_ms " ms"))"

echo
echo "Old ${commit[old]} ($(git log -1 --format=%cd --date=format:'%Y-%m-%d %H:%M' "$old")), new ${commit[new]} ($(git log -1 --format=%cd --date=format:'%Y-%m-%d %H:%M' "$new")); $runs runs each, alternated; load average $load_before before, $load_after after (per run: $(awk '$2 == "load" {printf "%s ", $3}' "$results"))."
echo "Old: $(git rev-parse "$old"), new: $(git rev-parse "$new"). Desktop program: old from ${binfrom[old]}, new from ${binfrom[new]}."
echo "Ranges over runs (min–max, number of runs in brackets)."
echo
echo "| What | Before (${commit[old]}) | After (${commit[new]}) | Aim | How measured |"
echo "|---|---|---|---|---|"
if want idle; then
  echo "| idle game scene, CPU over 10 s | $(range old idle_ms " ms") | $(range new idle_ms " ms") | < 200 ms (2 % of one core) | $idle_note |"
fi
if want bubbles; then
  echo "| frame p95, 300 bubbles, 540 × 960 | $(range old p95_540x960 " ms") | $(range new p95_540x960 " ms") | ≤ 6 ms | --bench-bubbles (medians: $(range old median_540x960) / $(range new median_540x960) ms) |"
  echo "| frame p95, same, 1080 × 1920 | $(range old p95_1080x1920 " ms") | $(range new p95_1080x1920 " ms") | ≤ 12 ms | --bench-bubbles (medians: $(range old median_1080x1920) / $(range new median_1080x1920) ms) |"
fi
if want parse; then
  echo "| chat table, 100,000 nodes: parse ÷ read, from fresh memory | $(range old parse_ratio "×") | $(range new parse_ratio "×") | ≤ 3× | content-chatdata, ${benchfrom[old.content-chatdata]:-} / ${benchfrom[new.content-chatdata]:-}: read $(range old read_ms) / $(range new read_ms) ms, parse $(range old parse_ms) / $(range new parse_ms) ms |"
  if grep -q " kept_ratio " "$results"; then
    echo "| the same, the heap's memory kept between rounds | $(range old kept_ratio "×") | $(range new kept_ratio "×") | — | the benchmark's second set of rounds |"
  fi
  if grep -q " cold_parse_ms " "$results"; then
    echo "| the first parse (cold, JIT included) | $(range old cold_parse_ms " ms") | $(range new cold_parse_ms " ms") | — | the benchmark's first round |"
  fi
fi
if want startup; then
  echo "| cold start: touch prompt less the designed waits, from process start | $(range old cold_ms " ms") | $(range new cold_ms " ms") | ≤ 250 ms | old: $old_cold_note; new: from its log |"
  echo "| first frame after the window opens | $(range old $old_frame_key " ms") | $(range new presented_ms " ms") | ≤ 100 ms | old: $old_frame_note; new: first frame presented after the window opened; the splash card $(range new splash_ms " ms") and the first game frame $(range new gameframe_ms " ms") after it |"
fi
if want list; then
  echo "| list reload, 10,000 ÷ 1,000 entries (reload measured on the template) | $(range old list_template_ratio "×") | $(range new list_template_ratio "×") | ≤ 12× | list-scroll, ${benchfrom[old.list-scroll]:-} / ${benchfrom[new.list-scroll]:-} |"
  echo "| list reload, 10,000 ÷ 1,000 entries (two-pass reload) | $(range old list_twopass_ratio "×") | $(range new list_twopass_ratio "×") | ≤ 12× | list-scroll, the same runs |"
fi
echo
log "raw figures: $results; each run's output: $work/logs"

if [ -z "${TIDEWIRE_COMPARE_KEEP:-}" ]; then
  for side in old new; do
    git worktree remove --force "$work/$side" 2>/dev/null || true
  done
fi
