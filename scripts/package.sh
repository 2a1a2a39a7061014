#!/usr/bin/env bash
# Makes the release packages a player downloads: the desktop program published
# self-contained (the .NET runtime inside, nothing to install) and compiled ahead
# of time (ReadyToRun), with its native libraries, the content and the icons.
#
#   scripts/package.sh [RID...]     default: linux-x64 win-x64 osx-arm64 osx-x64
#
# Into out/dist/ (TIDEWIRE_DIST chooses another folder), each with a .sha256 beside it:
#   tidewire-<version>-linux-x64.tar.gz   program, menu entry, icons, install.sh, uninstall.sh
#   tidewire-<version>-linux-x64.AppImage only when appimagetool is on the PATH
#   tidewire-<version>-win-x64.zip        Tidewire/Tidewire.exe (icon, no console window)
#   Tidewire-<version>-osx-<arch>.zip     Tidewire.app, unsigned
# The version comes from git describe (build/Version.targets); TIDEWIRE_VERSION sets it.
# The folders the packages are made from stay in out/package/<rid>/ for a look.
# scripts/package-test.sh checks the packages (and runs the Linux one without .NET).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
dist=${TIDEWIRE_DIST:-$root/out/dist}
stage_root=$root/out/package
rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then
  rids=(linux-x64 win-x64 osx-arm64 osx-x64)
fi
for rid in "${rids[@]}"; do
  case $rid in
    linux-x64 | linux-arm64 | win-x64 | win-arm64 | osx-arm64 | osx-x64) ;;
    *) echo "package: no package is made for '$rid' (linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;;
  esac
done
for tool in tar gzip zip python3 sha256sum; do
  command -v "$tool" >/dev/null || { echo "package: '$tool' is missing" >&2; exit 1; }
done

version=${TIDEWIRE_VERSION:-}
if [ -z "$version" ]; then
  version=$(dotnet msbuild src/Tidewire.Desktop -nologo -t:TidewireVersion -getProperty:TidewireVersion)
fi
numeric=$(printf '%s' "$version" | grep -Eo '^[0-9]+(\.[0-9]+){0,3}' || true)
numeric=${numeric:-0.0.0}
if [ -n "$(git status --porcelain --untracked-files=no 2>/dev/null)" ]; then
  echo "package: note: the work tree has changes not committed; the packages hold them, but the version ($version) does not say so" >&2
fi
echo "package: Tidewire $version for ${rids[*]}"
mkdir -p "$dist" "$stage_root"
# Every file in the packages is dated to the commit, so two runs on one commit give the same archives.
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}
# The release builds keep their own obj/ and bin/ (out/package/build), so they never
# mix with a developer's build of the same projects.
export TIDEWIRE_ARTIFACTS=${TIDEWIRE_ARTIFACTS:-$stage_root/build}

log=$(mktemp)
trap 'rm -f "$log"' EXIT

# publish RID DIR: the program for one platform, with its content beside it in assets/.
publish() {
  local rid=$1 dir=$2
  # Our assemblies' ahead-of-time images are made afresh: one kept from an earlier
  # publish was compiled against the other assemblies as they were then.
  rm -rf "src/Tidewire.Desktop/obj/Release/net10.0/$rid/R2R" \
    ${TIDEWIRE_ARTIFACTS:+"$TIDEWIRE_ARTIFACTS/obj/Tidewire.Desktop/release_$rid/R2R"}
  rm -rf "$dir"
  if ! dotnet publish src/Tidewire.Desktop -c Release -r "$rid" --self-contained true \
      -p:PublishReadyToRun=true -p:TidewireRelease=true -p:ContinuousIntegrationBuild=true \
      -p:TidewireVersion="$version" -o "$dir" -nologo -v q >"$log" 2>&1; then
    cat "$log" >&2
    echo "package: the $rid program did not build" >&2
    exit 1
  fi
  # The native HarfBuzz's debug symbols (23 MB) help no player; our own small .pdb
  # files stay, so a crash report's trace names the file and line.
  rm -f "$dir"/libHarfBuzzSharp.pdb
  mkdir -p "$dir/assets"
  cp -R assets/Resources assets/StreamingAssets "$dir/assets/"
  # The fonts' licences go to LICENSES/ once; notes, git files and the compiler's
  # scratch are not content. Everything else the build wrote is (tables, manifests, lists).
  rm -f "$dir/assets/Resources/Fonts/OFL.txt" "$dir/assets/Resources/Fonts/LICENSE-"*.txt
  find "$dir/assets" \( -name '*.md' -o -name '.gitignore' -o -name '*.tmp' \) -type f -delete
  find "$dir/assets" -depth -type d -name '.tables-staging-*' -exec rm -rf {} +
}

# stage RID STAGE PROGRAM_DIR DOCS_DIR: a fresh STAGE folder with the program in
# PROGRAM_DIR and the files every package holds beside it (licences, README, VERSION) in DOCS_DIR.
stage() {
  local rid=$1 stage=$2 program=$3 docs=$4
  rm -rf "$stage"
  mkdir -p "$stage" "$docs"
  publish "$rid" "$program"
  python3 packaging/licences.py "$program" "$docs/LICENSES"
  sed -e "s|@VERSION@|$version|g" packaging/README.txt >"$docs/README.txt"
  printf '%s\n' "$version" >"$docs/VERSION"
}

# finish FILE: FILE.sha256 beside it, in the form sha256sum -c reads.
finish() {
  (cd "$(dirname "$1")" && sha256sum "$(basename "$1")" >"$(basename "$1").sha256")
  echo "package: $1"
}

# zipdir PARENT ARCHIVE NAME...: the NAMEs in PARENT into a zip, keeping the
# executable bits and links that macOS and unzip restore.
zipdir() {
  local parent=$1 archive=$2
  shift 2
  rm -f "$archive"
  (cd "$parent" && find "$@" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} + && zip -q -r -X -y -9 "$archive" "$@")
}

package_linux() {
  local rid=$1 name="tidewire-$version-$rid"
  local stage="$stage_root/$rid" top="$stage_root/$rid/$name"
  stage "$rid" "$stage" "$top/lib" "$top"
  mkdir -p "$top/icons"
  cp packaging/linux/install.sh packaging/linux/uninstall.sh packaging/linux/tidewire.desktop "$top/"
  chmod 755 "$top/install.sh" "$top/uninstall.sh" "$top/lib/Tidewire"
  cp assets/icons/tidewire-256.png assets/icons/tidewire-512.png assets/icons/tidewire.svg "$top/icons/"
  ln -s lib/Tidewire "$top/tidewire"
  local archive="$dist/$name.tar.gz"
  tar -C "$stage" --owner=0 --group=0 --numeric-owner --sort=name \
    --mtime="@$SOURCE_DATE_EPOCH" -cf - "$name" | gzip -9 -n >"$archive"
  finish "$archive"
  if command -v appimagetool >/dev/null; then
    package_appimage "$rid" "$top"
  fi
}

package_appimage() {
  local rid=$1 top=$2 appdir="$stage_root/$rid/Tidewire.AppDir"
  rm -rf "$appdir"
  mkdir -p "$appdir/usr"
  cp -R "$top/lib" "$appdir/usr/lib"
  cp -R "$top/LICENSES" "$appdir/usr/LICENSES"
  cp "$top/tidewire.desktop" "$appdir/tidewire.desktop"
  cp "$top/icons/tidewire-256.png" "$appdir/tidewire.png"
  printf '#!/bin/sh\nexec "$(dirname "$(readlink -f "$0")")/usr/lib/Tidewire" "$@"\n' >"$appdir/AppRun"
  chmod 755 "$appdir/AppRun"
  local image="$dist/tidewire-$version-$rid.AppImage"
  if ARCH=x86_64 appimagetool --no-appstream "$appdir" "$image" >"$log" 2>&1; then
    finish "$image"
  else
    cat "$log" >&2
    echo "package: appimagetool failed; the tarball is made all the same" >&2
  fi
}

package_windows() {
  local rid=$1 name="tidewire-$version-$rid"
  local stage="$stage_root/$rid" top="$stage_root/$rid/Tidewire"
  stage "$rid" "$stage" "$top" "$top"
  # Windows readers want CR LF.
  sed -i 's/$/\r/' "$top/README.txt"
  local archive="$dist/$name.zip"
  zipdir "$stage" "$archive" Tidewire
  finish "$archive"
}

package_macos() {
  local rid=$1 name="Tidewire-$version-$rid"
  local stage="$stage_root/$rid" app="$stage_root/$rid/Tidewire.app"
  stage "$rid" "$stage" "$app/Contents/MacOS" "$stage"
  mkdir -p "$app/Contents/Resources"
  mv "$stage/LICENSES" "$app/Contents/Resources/LICENSES"
  rm -f "$stage/VERSION"
  sed -e "s|@NUMERIC_VERSION@|$numeric|g" -e "s|@VERSION@|$version|g" packaging/macos/Info.plist >"$app/Contents/Info.plist"
  printf 'APPL????' >"$app/Contents/PkgInfo"
  cp assets/icons/tidewire.icns "$app/Contents/Resources/tidewire.icns"
  chmod 755 "$app/Contents/MacOS/Tidewire"
  local archive="$dist/$name.zip"
  zipdir "$stage" "$archive" Tidewire.app README.txt
  finish "$archive"
}

for rid in "${rids[@]}"; do
  case $rid in
    linux-*) package_linux "$rid" ;;
    win-*) package_windows "$rid" ;;
    osx-*) package_macos "$rid" ;;
  esac
done
echo "package: done, in $dist"
