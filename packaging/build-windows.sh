#!/usr/bin/env bash
# Builds what a Windows player downloads, into OUT (default: artifacts/ in the repository):
#   blockfuse-VERSION-win-x64-setup.exe  the installer: the game (Blockfuse.exe beside its graphics
#                                        library, so nothing is unpacked at its start), a Start-menu
#                                        entry, an uninstaller
#   blockfuse-VERSION-win-x64.zip        the game as one executable, Blockfuse.exe, which unpacks
#                                        its graphics library into %TEMP%\.net\Blockfuse at its start
# The icon is painted by the game itself ("blockfuse icons --ico").
# Needs the .NET SDK, makensis (Debian's nsis) and zip.
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
out=$(realpath -m "${1:-$repo/artifacts}")
rid=win-x64

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

source "$repo/packaging/host-game.sh"
build_host_game "$work"
version=$("$host_game" --version)
"$host_game" icons "$work/icons" --ico "$work/blockfuse.ico" >/dev/null

# One build folder for both publishes: the second only bundles again what the first compiled and trimmed.
publish() {
  dotnet publish "$repo/src/Blockfuse.Desktop" -c Release -r "$rid" -p:ApplicationIcon="$work/blockfuse.ico" "${@:2}" \
    --artifacts-path "$work/build" -o "$1" -nologo -clp:ErrorsOnly
}
publish "$work/publish"
publish "$work/one-file" -p:IncludeNativeLibrariesForSelfExtract=true
mkdir -p "$work/payload"
cp -R "$work/publish/." "$work/payload/"
mv "$work/payload/Blockfuse.Desktop.exe" "$work/payload/Blockfuse.exe"

# The installer's lines for exactly these files, and the uninstaller's to remove exactly them (folders last, deepest first).
(cd "$work/payload" && find . -mindepth 1 -type d | sed 's|^\./||' | sort) > "$work/folders"
(cd "$work/payload" && find . -type f | sed 's|^\./||' | sort) > "$work/files"
{
  while IFS= read -r file; do
    dir=$(dirname "$file")
    if [[ "$dir" == . ]]; then echo "SetOutPath \"\$INSTDIR\""; else echo "SetOutPath \"\$INSTDIR\\${dir//\//\\}\""; fi
    echo "File \"$work/payload/$file\""
  done < "$work/files"
  echo "SetOutPath \"\$INSTDIR\""
} > "$work/files.nsh"
{
  while IFS= read -r file; do echo "Delete \"\$INSTDIR\\${file//\//\\}\""; done < "$work/files"
  sort -r "$work/folders" | while IFS= read -r dir; do echo "RMDir \"\$INSTDIR\\${dir//\//\\}\""; done
} > "$work/unfiles.nsh"

name="blockfuse-$version-$rid"
mkdir -p "$out"
makensis -V2 -DVERSION="$version" -DOUTFILE="$out/$name-setup.exe" -DICON="$work/blockfuse.ico" \
  -DFILES="$work/files.nsh" -DUNFILES="$work/unfiles.nsh" "$repo/packaging/windows/blockfuse.nsi"
rm -f "$out/$name.zip"
mv "$work/one-file/Blockfuse.Desktop.exe" "$work/one-file/Blockfuse.exe"
(cd "$work/one-file" && zip -q -X "$out/$name.zip" Blockfuse.exe)
echo "Built $out/$name-setup.exe and $out/$name.zip"
