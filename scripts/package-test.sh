#!/usr/bin/env bash
# Checks the release packages scripts/package.sh made (run that first):
#   - the version a build takes from git describe, in shallow, tagged and git-less clones;
#   - every package's layout, checksum and size (packaging/check_layout.py): the files its
#     platform needs, no other platform's libraries, no font or content twice; the Windows
#     program's icon and windowed start, the app bundle's Info.plist and processors;
#   - the Linux package on a machine without .NET: unpacked into a fresh folder and run
#     with a PATH that holds no dotnet, DOTNET_ROOT unset, a fresh HOME and (as root) the
#     machine's .NET folder hidden, under Xvfb: it must reach the touch prompt, keep its
#     data in that HOME's ~/.local/share/tidewire and write nothing beside itself; a
#     forced error must leave a crash report there; then install.sh, the game started
#     from the installed menu entry, and uninstall.sh, which must leave only the progress.
#
#   scripts/package-test.sh [VERSION]     (default: the version of the current commit)
# TIDEWIRE_PACKAGE_KEEP=DIR keeps the screenshots, the installed icon and the logs there.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
dist=${TIDEWIRE_DIST:-$root/out/dist}
version=${1:-${TIDEWIRE_VERSION:-}}
if [ -z "$version" ]; then
  version=$(dotnet msbuild src/Tidewire.Desktop -nologo -t:TidewireVersion -getProperty:TidewireVersion)
fi
keep=${TIDEWIRE_PACKAGE_KEEP:-}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
failed=0
fail() {
  echo "package-test: FAILED: $*" >&2
  failed=1
}

echo "package-test: Tidewire $version"

# The version a build takes from git describe, in the clones a release or a CI job may
# have: no tag yet (and cut short), on a tag, after a tag, no git at all.
describe() {
  dotnet msbuild "$1/src/Tidewire.Game" -nologo -t:TidewireVersion -getProperty:TidewireVersion 2>&1
}
clone="$work/clone"
git clone -q --depth 1 "file://$root" "$clone"
cp build/Version.targets "$clone/build/"
cp Directory.Build.props "$clone/"
commit=$(git -C "$clone" rev-parse --short=7 HEAD)
check_version() {
  local got
  got=$(describe "$clone")
  [ "$got" = "$2" ] || fail "version $1: '$got', not '$2'"
}
check_version "with no tag in a shallow clone" "0.0.0-1-g$commit"
git -C "$clone" tag v1.0.0
check_version "on the tag v1.0.0" "1.0.0"
git -C "$clone" -c user.name=t -c user.email=t@t commit -q --allow-empty -m "after the tag"
check_version "one commit after the tag" "1.0.0-1-g$(git -C "$clone" rev-parse --short=7 HEAD)"
rm -rf "$clone/.git"
check_version "without git" "0.0.0-unknown"
echo "package-test: versions from git describe as they should be"
found=0
for rid in linux-x64 win-x64 osx-arm64 osx-x64; do
  case $rid in
    linux-*) file="$dist/tidewire-$version-$rid.tar.gz" ;;
    win-*) file="$dist/tidewire-$version-$rid.zip" ;;
    osx-*) file="$dist/Tidewire-$version-$rid.zip" ;;
  esac
  if [ ! -e "$file" ]; then
    echo "package-test: no $rid package ($file); scripts/package.sh makes it"
    continue
  fi
  found=$((found + 1))
  python3 packaging/check_layout.py "$file" "$rid" "$version" assets/icons/tidewire-256.png || fail "$rid: layout"
done
linux="$dist/tidewire-$version-linux-x64.tar.gz"
if [ ! -e "$linux" ]; then
  fail "no Linux package to run; run scripts/package.sh first"
  exit 1
fi

# A PATH of the few tools the run needs, none of them dotnet.
tools="$work/bin"
mkdir -p "$tools"
for tool in sh bash env cat cp mv rm ln mkdir rmdir ls find readlink dirname basename chmod sed grep \
    printf sleep kill awk timeout mktemp tr head tail cut sort id uname touch getopt mcookie md5sum \
    unshare mount xvfb-run Xvfb xauth identify gtk-update-icon-cache desktop-file-validate; do
  if path=$(command -v "$tool" 2>/dev/null) && [ -x "$path" ]; then
    ln -s "$path" "$tools/$tool"
  fi
done
if PATH="$tools" command -v dotnet >/dev/null 2>&1; then
  fail "the test's PATH still finds dotnet"
fi

# As root, the machine's .NET is also hidden from the program (a mount namespace of its own).
hide=()
dotnet_dir=$(dirname "$(readlink -f "$(command -v dotnet)")" 2>/dev/null || true)
if [ "$(id -u)" -eq 0 ] && [ -n "$dotnet_dir" ] && [ -d "$dotnet_dir" ] && unshare -m true 2>/dev/null; then
  hide=(unshare -m sh -c 'mount -t tmpfs none "$0" && exec "$@"' "$dotnet_dir")
  echo "package-test: $dotnet_dir is hidden from the program"
else
  echo "package-test: not root: the machine's .NET stays where it is, only off the PATH"
fi

home="$work/home"
mkdir -p "$home"
unpacked="$work/unpacked"
mkdir -p "$unpacked"
tar -C "$unpacked" -xzf "$linux"
top="$unpacked/tidewire-$version-linux-x64"
before=$(cd "$top" && find . | sort)

# bare CMD...: CMD with nothing from this machine's environment but the display tools.
bare() {
  env -i PATH="$tools" HOME="$home" LANG=C.UTF-8 LIBGL_ALWAYS_SOFTWARE=1 TIDEWIRE_NO_CRASH_DIALOG=1 \
    ${hide[@]+"${hide[@]}"} "$@"
}
# play NAME PROGRAM ARGS...: the program under Xvfb, its log kept as $work/NAME.log.
play() {
  local name=$1
  shift
  local status=0
  bare timeout 90 xvfb-run -a -s "-screen 0 1280x1024x24" "$@" \
    --log --no-audio --size 540x960 >"$work/$name.log" 2>&1 || status=$?
  return $status
}

echo "package-test: the unpacked program, no .NET"
out=$(bare "$top/tidewire" --version 2>&1) || fail "--version: $out"
[ "$out" = "Tidewire $version" ] || fail "--version says '$out', not 'Tidewire $version'"
if play unpacked "$top/tidewire" --screenshot "$work/unpacked.png" --at 7 --quit-after 8; then
  grep -q "Startup: touch prompt" "$work/unpacked.log" || fail "the unpacked program never reached the touch prompt"
else
  fail "the unpacked program exited with an error"
fi
data="$home/.local/share/tidewire"
if [ ! -s "$data/install-id" ] || [ ! -s "$data/Preferences.dat" ]; then
  fail "no data in $data"
  ls -la "$data" 2>&1 || true
fi
after=$(cd "$top" && find . | sort)
[ "$before" = "$after" ] || fail "the program wrote beside itself: $(diff <(echo "$before") <(echo "$after") | grep '^>' | head -5)"
grep -q "Startup: touch prompt" "$work/unpacked.log" && echo "package-test: touch prompt reached; data in ~/.local/share/tidewire: $(cd "$data" && ls | tr '\n' ' ')"

echo "package-test: a crash report"
if play crash "$top/tidewire" --crash-after 2 --quit-after 6; then
  fail "the program asked to fail (--crash-after) exited as if nothing happened"
fi
report=$(find "$data" -maxdepth 1 -name 'crash-*.txt' | head -1)
if [ -z "$report" ]; then
  fail "no crash-<time>.txt in $data"
  cat "$work/crash.log" >&2
else
  grep -q "^Version: $version$" "$report" || fail "the crash report does not give the version"
  grep -q "^Platform: .*linux-x64" "$report" || fail "the crash report does not give the platform"
  grep -q "InvalidOperationException: --crash-after" "$report" || fail "the crash report does not hold the error"
  grep -q "Startup: touch prompt\|Desktop: started" "$report" || fail "the crash report does not hold the log"
  if grep -q -F -e "$home" -e "$unpacked" "$report"; then
    fail "the crash report holds the player's paths: $(grep -F -e "$home" -e "$unpacked" "$report" | head -3)"
  fi
  grep -q -F "$report" "$work/crash.log" || fail "the player was not told where the crash report is"
  echo "package-test: $(basename "$report"): $(wc -l <"$report") lines, the player told: $(grep -F "a crash report was written" "$work/crash.log" | head -1)"
  rm -f "$report"
fi

echo "package-test: install.sh"
bare sh "$top/install.sh" >"$work/install.log" 2>&1 || { cat "$work/install.log" >&2; fail "install.sh"; }
entry="$home/.local/share/applications/tidewire.desktop"
for f in .local/lib/tidewire/Tidewire .local/lib/tidewire/uninstall.sh .local/lib/tidewire/assets/StreamingAssets/ChatData.bytes \
    .local/share/applications/tidewire.desktop .local/share/icons/hicolor/256x256/apps/tidewire.png \
    .local/share/icons/hicolor/512x512/apps/tidewire.png .local/share/icons/hicolor/scalable/apps/tidewire.svg; do
  [ -e "$home/$f" ] || fail "install.sh did not install ~/$f"
done
[ "$(readlink "$home/.local/bin/tidewire")" = "$home/.local/lib/tidewire/Tidewire" ] || fail "~/.local/bin/tidewire is not the installed program"
if [ -x "$tools/desktop-file-validate" ]; then
  bare desktop-file-validate "$entry" || fail "the installed menu entry is not a valid desktop entry"
fi
# The menu starts what the entry's Exec line says (unquoted as desktop entries are).
exec_line=$(sed -n 's/^Exec=//p' "$entry")
program=$(printf '%s' "$exec_line" | sed -e 's/^"\(.*\)"$/\1/' -e 's/\\\\\(.\)/\1/g' -e 's/%%/%/g')
[ "$program" = "$home/.local/lib/tidewire/Tidewire" ] || fail "the menu entry starts '$program'"
if play installed "$program" --screenshot "$work/installed.png" --at 7 --quit-after 8; then
  grep -q "Startup: touch prompt" "$work/installed.log" || fail "the installed program never reached the touch prompt"
else
  fail "the installed program exited with an error"
fi
if [ -s "$work/installed.png" ]; then
  colours=$(identify -format '%k' "$work/installed.png" 2>/dev/null || echo 0)
  [ "$colours" -ge 32 ] || fail "the installed program's screenshot is flat ($colours colours)"
  echo "package-test: the game started from the menu entry's program: $(identify -format '%wx%h' "$work/installed.png"), $colours colours"
else
  fail "no screenshot of the installed program"
fi
# Installing again (an update) replaces the program and keeps the progress.
bare sh "$top/install.sh" >>"$work/install.log" 2>&1 || fail "install.sh a second time"
[ -s "$data/install-id" ] || fail "installing again lost the progress"

if [ -n "$keep" ]; then
  mkdir -p "$keep"
  cp "$work"/*.png "$work"/*.log "$keep/" 2>/dev/null || true
  cp "$home/.local/share/icons/hicolor/256x256/apps/tidewire.png" "$keep/installed-icon-256.png"
  cp "$home/.local/share/icons/hicolor/scalable/apps/tidewire.svg" "$keep/installed-icon.svg"
  cp "$entry" "$keep/installed-tidewire.desktop"
fi

echo "package-test: uninstall.sh"
bare sh "$home/.local/lib/tidewire/uninstall.sh" >"$work/uninstall.log" 2>&1 || { cat "$work/uninstall.log" >&2; fail "uninstall.sh"; }
# Left: the progress, folders that were there before, and caches of the system's GL.
left=$(cd "$home" && find . -type f -o -type l | sed 's|^\./||' | grep -v -e '^\.local/share/tidewire/' -e '^\.cache/' | sort || true)
[ -z "$left" ] || fail "uninstall.sh left: $(echo "$left" | tr '\n' ' ')"
[ -s "$data/install-id" ] && [ -s "$data/Preferences.dat" ] || fail "uninstall.sh took the progress away"
[ ! -e "$home/.local/lib/tidewire" ] || fail "uninstall.sh left the program folder"
echo "package-test: after uninstall.sh the HOME holds $(cd "$home" && find . -type f | grep -c . ) files, all under ~/.local/share/tidewire$( [ -d "$home/.cache" ] && echo ' or ~/.cache')"

if [ "$failed" -ne 0 ]; then
  for log in "$work"/*.log; do
    echo "--- $(basename "$log")" >&2
    tail -20 "$log" >&2
  done
  echo "package-test: FAILED" >&2
  exit 1
fi
echo "package-test: passed ($found packages checked, the Linux one run without .NET)"
