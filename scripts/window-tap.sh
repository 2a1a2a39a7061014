#!/usr/bin/env bash
# Runs inside the virtual X server for the window smoke test: starts the program
# given as arguments with its output in LOG, waits for the touch prompt to be
# logged, and taps the middle of the window as a player would (press, hold
# 80 ms, release: raylib misses a click pressed and released within one poll).
# Writes "window-tap: tapped at S s" (seconds since this script started) to
# the log, or "window-tap: no touch prompt" when none came within the wait.
#   bash scripts/window-tap.sh LOG MAX_WAIT_SECONDS PROGRAM ARGS...
set -uo pipefail
log=$1
wait_for=$2
shift 2
start=$(date +%s.%N)
# Both append, so the lines written here land after the program's own.
: >"$log"
"$@" >>"$log" 2>&1 &
pid=$!
elapsed() { awk -v s="$start" -v n="$(date +%s.%N)" 'BEGIN { printf "%.1f", n - s }'; }
tapped=0
while kill -0 "$pid" 2>/dev/null; do
  if grep -q "Startup: touch prompt" "$log"; then
    # The prompt takes taps from its first frame; a short pause keeps the tap
    # clear of the frame that shows it.
    sleep 0.3
    wid=$(xdotool search --name '^Tidewire' 2>/dev/null | head -n 1)
    if [ -n "$wid" ]; then
      eval "$(xdotool getwindowgeometry --shell "$wid")"
      xdotool mousemove --window "$wid" $((WIDTH / 2)) $((HEIGHT / 2))
      xdotool mousedown 1
      sleep 0.08
      xdotool mouseup 1
      echo "window-tap: tapped at $(elapsed) s" >>"$log"
      tapped=1
    fi
    break
  fi
  if awk -v e="$(elapsed)" -v w="$wait_for" 'BEGIN { exit !(e > w) }'; then
    break
  fi
  sleep 0.1
done
[ "$tapped" -eq 1 ] || echo "window-tap: no touch prompt within ${wait_for} s" >>"$log"
wait "$pid"
