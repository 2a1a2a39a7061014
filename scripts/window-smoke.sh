#!/usr/bin/env bash
# Window smoke test: the desktop program under a virtual X server (mesa's
# software OpenGL, no audio device): the four fade shaders checked pixel by
# pixel, then the game started as a player would, and once more the text test
# screen with a fade running. Each screenshot must hold a real
# picture (many distinct colours, not one flat colour; a greyscale fade still
# has dozens of greys) and the program must exit cleanly; last, the idle checks:
# the chat waiting at a choice may use at most 5% of one core over ten seconds,
# the touch prompt 10%. Exits non-zero on any failure, printing the program's log.
set -euo pipefail
cd "$(dirname "$0")/.."

for tool in xvfb-run xauth identify xdotool; do
  if ! command -v "$tool" >/dev/null 2>&1; then
    echo "window-smoke: '$tool' is missing; run scripts/install-deps.sh as root" >&2
    exit 1
  fi
done

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
keep=${TIDEWIRE_SMOKE_KEEP:-}   # set to a folder to keep the screenshots for a look

echo "window-smoke: building the desktop program (Release)"
if ! dotnet build src/Tidewire.Desktop -c Release -nologo -v q >"$work/build.log" 2>&1; then
  cat "$work/build.log" >&2
  echo "window-smoke: FAILED to build" >&2
  exit 1
fi

# Software OpenGL, whatever drivers the machine has.
export LIBGL_ALWAYS_SOFTWARE=1
min_colours=${TIDEWIRE_SMOKE_MIN_COLOURS:-32}
max_idle=${TIDEWIRE_SMOKE_MAX_IDLE_CPU:-5}   # per cent of one core the chat waiting at a choice may use
max_prompt=${TIDEWIRE_SMOKE_MAX_PROMPT_CPU:-10}   # and the touch prompt, where only its label pulses
failed=0

# run NAME NEEDED ARGS...: one run of the program, screenshots at 1.5, 3 and
# 4.5 seconds, of which NEEDED must hold a real picture.
run() {
  local name=$1
  local needed=$2
  shift 2
  local data="$work/data-$name"
  mkdir -p "$data"
  local status=0
  timeout 60 xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet run --no-build -c Release --project src/Tidewire.Desktop -- \
    --log --data-dir "$data" --size 540x960 \
    --screenshot "$work/$name.png" --at 1.5 --at 3 --at 4.5 --quit-after 5 "$@" \
    >"$work/$name.log" 2>&1 || status=$?
  if [ "$status" -ne 0 ]; then
    echo "window-smoke: $name: the program exited with status $status" >&2
    cat "$work/$name.log" >&2
    failed=1
    return
  fi
  local real=0
  for at in 1.5 3 4.5; do
    local shot="$work/$name-${at}s.png"
    if [ ! -s "$shot" ]; then
      echo "window-smoke: $name: no screenshot at ${at} s" >&2
      cat "$work/$name.log" >&2
      failed=1
      continue
    fi
    local colours size
    colours=$(identify -format '%k' "$shot")
    size=$(identify -format '%wx%h' "$shot")
    if [ "$colours" -lt "$min_colours" ]; then
      echo "window-smoke: $name at ${at} s: $size, $colours colours: the screen fully covered (allowed in $((3 - needed)) of 3 shots)"
    else
      echo "window-smoke: $name at ${at} s: $size, $colours colours"
      real=$((real + 1))
    fi
  done
  if [ "$real" -lt "$needed" ]; then
    echo "window-smoke: $name: $real of 3 screenshots hold a real picture, $needed needed" >&2
    cat "$work/$name.log" >&2
    failed=1
  fi
  if [ -n "$keep" ]; then
    mkdir -p "$keep"
    cp "$work/$name"-*.png "$work/$name.log" "$keep/"
  fi
}

echo "window-smoke: the fade shaders on the GPU"
if ! timeout 60 xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet run --no-build -c Release --project src/Tidewire.Desktop -- --check-fades >"$work/fades.log" 2>&1; then
  cat "$work/fades.log" >&2
  echo "window-smoke: a fade style does not draw what it should" >&2
  failed=1
fi

run start 3
# A fade holds the screen fully covered (one flat colour) for half a second
# of each cycle; shots 1.5 s apart can meet that at most once.
run fade 2 --prefab Prefabs/Test/TextSample --fade Dissolve

# Idle checks, ten seconds each measured by the program itself (every thread,
# the software GL driver's included), failing above a share of one core: the
# chat waiting at a choice, and the touch prompt, where only "Tap to continue"
# pulses (from 8 s on: the prompt comes about 6 s after the start).
# For the choice the story starts at a node that asks one (the first reply of
# day 0) in a fresh data folder; the touch prompt is tapped as a player would,
# the chat opens there and waits, and the ten seconds start 6 s after the tap.
choice_node=10001100
# idle NAME LIMIT% FROM TAP ARGS...: TAP is "tap" to tap the touch prompt
idle() {
  local name=$1
  local limit=$2
  local from=$3
  local tap=$4
  shift 4
  echo "window-smoke: idle check ($name, 10 s from ${from} s, at most ${limit}% of a core)"
  local data="$work/data-idle-${name// /-}"
  local log="$work/idle-${name// /-}.log"
  local program=(dotnet run --no-build -c Release --project src/Tidewire.Desktop --
    --log --no-audio --data-dir "$data" --size 540x960 --cpu-from "$from" --quit-after $((from + 10)) "$@")
  local status=0
  if [ "$tap" = tap ]; then
    timeout 60 xvfb-run -a -s "-screen 0 1280x1024x24" \
      bash scripts/window-tap.sh "$log" $((from - 6)) "${program[@]}" || status=$?
  else
    mkdir -p "$data"
    timeout 60 xvfb-run -a -s "-screen 0 1280x1024x24" "${program[@]}" >"$log" 2>&1 || status=$?
  fi
  if [ "$status" -ne 0 ]; then
    cat "$log" >&2
    echo "window-smoke: idle ($name): the program exited with an error" >&2
    failed=1
    return
  fi
  if [ "$tap" = tap ]; then
    # The tap is timed from before the program started, so it is never earlier
    # than the program's own clock says; the chat must be open and settled
    # before the measured ten seconds begin.
    local tapped
    tapped=$(sed -n 's/^window-tap: tapped at \([0-9.]*\) s$/\1/p' "$log")
    if [ -z "$tapped" ] || ! grep -q "LoadScene Data ID = $choice_node" "$log"; then
      cat "$log" >&2
      echo "window-smoke: idle ($name): the touch prompt was not tapped or the chat did not open at node $choice_node" >&2
      failed=1
      return
    fi
    if ! awk -v t="$tapped" -v f="$from" 'BEGIN { exit !(t + 6 <= f) }'; then
      echo "window-smoke: idle ($name): the prompt came too late (tapped at ${tapped} s, the measuring starts at ${from} s)" >&2
      failed=1
      return
    fi
    echo "window-smoke: idle ($name): tapped the touch prompt at ${tapped} s"
  fi
  grep -h "Desktop: CPU\|frames drawn" "$log" | sed "s/^/window-smoke: idle ($name): /"
  local share
  share=$(sed -n 's/.*Desktop: CPU .*(\([0-9.]*\)% of one core).*/\1/p' "$log" | tail -n 1)
  if [ -z "$share" ]; then
    echo "window-smoke: idle ($name): no CPU line in the log" >&2
    failed=1
  elif ! awk -v s="$share" -v l="$limit" 'BEGIN { exit !(s <= l) }'; then
    echo "window-smoke: idle ($name): ${share}% of a core, above ${limit}%" >&2
    failed=1
  fi
}
idle "at a choice" "$max_idle" 16 tap --start-at "$choice_node"
idle "touch prompt" "$max_prompt" 8 no

if [ "$failed" -ne 0 ]; then
  echo "window-smoke: FAILED" >&2
  exit 1
fi
echo "window-smoke: passed"
