#!/usr/bin/env bash
# Builds what a player on a Mac with Apple silicon downloads, into OUT (default: artifacts/):
#   blockfuse-VERSION-osx-arm64.zip   Blockfuse.app: Info.plist, the icon, the executable and its
#                                     graphics library
# It is built here, not on a Mac, so it is not signed: the player (or a Mac of the project's)
# signs it before it runs (see the README). Needs the .NET SDK and zip.
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
out=$(realpath -m "${1:-$repo/artifacts}")
rid=osx-arm64

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
source "$repo/packaging/host-game.sh"
build_host_game "$work"
version=$("$host_game" --version)

dotnet publish "$repo/src/Blockfuse.Desktop" -c Release -r "$rid" --artifacts-path "$work/build" -o "$work/publish" -nologo -clp:ErrorsOnly

app="$work/Blockfuse.app"
install -D -m 755 "$work/publish/Blockfuse.Desktop" "$app/Contents/MacOS/Blockfuse"
install -m 644 "$work/publish/libraylib.dylib" "$app/Contents/MacOS/libraylib.dylib"
mkdir -p "$app/Contents/Resources"
"$host_game" icons "$work/icons" --icns "$app/Contents/Resources/Blockfuse.icns" >/dev/null
sed "s/@VERSION@/$version/g" "$repo/packaging/macos/Info.plist" > "$app/Contents/Info.plist"
printf 'APPL????' > "$app/Contents/PkgInfo"

name="blockfuse-$version-$rid"
mkdir -p "$out"
rm -f "$out/$name.zip"
(cd "$work" && zip -q -r -y -X "$out/$name.zip" Blockfuse.app)
echo "Built $out/$name.zip"
