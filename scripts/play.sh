#!/usr/bin/env bash
# Plays the game as it ships: the desktop program published to out/play with its
# code compiled ahead of time (ReadyToRun), so a start does not wait for the JIT,
# then started with the options given (the same as the program's own, see README).
# The publish is incremental: unchanged sources cost only MSBuild's up-to-date check.
#   scripts/play.sh [OPTIONS...]     publish if need be, then play
#   scripts/play.sh --publish-only   publish only (what the start-up benchmark times)
# TIDEWIRE_PLAY_DIR chooses another folder for the published program.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=${TIDEWIRE_PLAY_DIR:-$root/out/play}

log=$(mktemp)
trap 'rm -f "$log"' EXIT
if ! dotnet publish "$root/src/Tidewire.Desktop" -c Release --use-current-runtime --self-contained false \
    -p:PublishReadyToRun=true -o "$out" -nologo -v q >"$log" 2>&1; then
  cat "$log" >&2
  echo "play: the game did not build" >&2
  exit 1
fi
if [ "${1:-}" = "--publish-only" ]; then
  exit 0
fi
rm -f "$log"
trap - EXIT
exec "$out/Tidewire" "$@"
