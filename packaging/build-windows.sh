#!/usr/bin/env bash
# Builds what a Windows player downloads, into OUT (default: artifacts/ in the repository):
#   blockfuse-VERSION-win-x64-setup.exe  the installer: the game, a Start-menu entry, an uninstaller
#   blockfuse-VERSION-win-x64.zip        the game as one executable, Blockfuse.exe
#   build-windows.sh [OUT] [--folder]
# --folder builds the installer over the same publish as a folder of files instead of the one
# executable, and no zip: Wine cannot start a single-file .NET executable, so that is what the
# tests install under Wine. The icon is painted by the game itself ("blockfuse icons --ico").
# Needs the .NET SDK, makensis (Debian's nsis) and zip.
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
out="$repo/artifacts"
folder=no
for argument in "$@"; do
  case "$argument" in
    --folder) folder=yes ;;
    -*) echo "usage: build-windows.sh [OUT] [--folder]" >&2; exit 2 ;;
    *) out=$argument ;;
  esac
done
out=$(realpath -m "$out")
rid=win-x64

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

source "$repo/packaging/host-game.sh"
build_host_game "$work"
version=$("$host_game" --version)
"$host_game" icons "$work/icons" --ico "$work/blockfuse.ico" >/dev/null

single_file=true
[[ "$folder" == yes ]] && single_file=false
dotnet publish "$repo/src/Blockfuse.Desktop" -c Release -r "$rid" -p:ApplicationIcon="$work/blockfuse.ico" -p:PublishSingleFile="$single_file" \
  --artifacts-path "$work/build" -o "$work/publish" -nologo -clp:ErrorsOnly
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
if [[ "$folder" == no ]]; then
  rm -f "$out/$name.zip"
  (cd "$work/payload" && zip -q -X "$out/$name.zip" Blockfuse.exe)
fi
echo "Built $out/$name-setup.exe$([[ "$folder" == no ]] && echo " and $out/$name.zip")"
