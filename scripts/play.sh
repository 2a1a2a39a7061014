#!/usr/bin/env bash
# Plays the game as it ships: the desktop program published to out/play with its
# code compiled ahead of time (ReadyToRun), so a start does not wait for the JIT,
# then started with the options given (the same as the program's own, see README).
# The publish is incremental: unchanged sources cost MSBuild's up-to-date check and
# the ahead-of-time compiling of the game's own three assemblies (a few seconds).
#   scripts/play.sh [OPTIONS...]     publish if need be, then play
#   scripts/play.sh --publish-only   publish only (what the start-up benchmark times)
# TIDEWIRE_PLAY_DIR chooses another folder for the published program.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=${TIDEWIRE_PLAY_DIR:-$root/out/play}

case "$(uname -m)" in
  x86_64 | amd64) rid=linux-x64 ;;
  aarch64 | arm64) rid=linux-arm64 ;;
  *) rid=linux-$(uname -m) ;;
esac
# Our own assemblies are compiled ahead of time afresh on every publish: an image
# kept from an earlier publish was compiled against the other assemblies as they
# were then, and one that no longer matches them can crash the program.
for r2r in "$root/src/Tidewire.Desktop/obj/Release/net10.0/$rid/R2R" \
    ${TIDEWIRE_ARTIFACTS:+"$TIDEWIRE_ARTIFACTS/obj/Tidewire.Desktop/release_$rid/R2R"}; do
  rm -f "$r2r/Tidewire.dll" "$r2r/Tidewire.Engine.dll" "$r2r/Tidewire.Game.dll"
done

# One line per step on a terminal (the first publish takes several seconds); nothing
# extra when the output goes to a file or another program.
say() { if [ -t 2 ]; then echo "play: $*" >&2; fi; }

log=$(mktemp)
trap 'rm -f "$log"' EXIT
say "building the game into ${out#"$root"/} (only what changed)..."
if ! dotnet publish "$root/src/Tidewire.Desktop" -c Release -r "$rid" --self-contained false \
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
say "starting"
# A child process rather than exec: the game's start-up log counts from its own
# process start, which exec would set back to this script's (publish included).
status=0
"$out/Tidewire" "$@" || status=$?
exit "$status"
