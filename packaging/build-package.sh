#!/usr/bin/env bash
# Builds what a Linux player downloads, into OUT (default: artifacts/ in the repository):
#   blockfuse-VERSION-linux-x64/        the native executable (no SDK or runtime needed) with its
#                                       graphics library, the desktop entry, the icons and install.sh
#   blockfuse-VERSION-linux-x64.tar.gz  the same folder packed
#   blockfuse_VERSION_amd64.deb         the Debian package of the same files (build-deb.sh)
# The icons are painted at package time by the game itself ("blockfuse icons").
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
out=$(realpath -m "${1:-$repo/artifacts}")
rid=linux-x64

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# A build folder of its own, so that packaging never touches the working tree's bin/ and obj/.
dotnet publish "$repo/src/Blockfuse.Desktop" -c Release -r "$rid" \
  --artifacts-path "$work/build" -o "$work/publish" -nologo -clp:ErrorsOnly
version=$("$work/publish/Blockfuse.Desktop" --version)

name="blockfuse-$version-$rid"
stage="$out/$name"
rm -rf "$stage"
mkdir -p "$stage"
install -m 755 "$work/publish/Blockfuse.Desktop" "$stage/blockfuse"
install -m 644 "$work/publish/libraylib.so" "$stage/libraylib.so"
# The graphics library comes with its symbols; players need none (the executable is stripped already).
strip --strip-unneeded "$stage/libraylib.so"
install -m 644 "$repo/packaging/blockfuse.desktop" "$stage/blockfuse.desktop"
install -m 755 "$repo/packaging/install.sh" "$stage/install.sh"
"$stage/blockfuse" icons "$stage/icons/hicolor" >/dev/null

tar -C "$out" -czf "$out/$name.tar.gz" "$name"
"$repo/packaging/build-deb.sh" "$stage" "$out"
echo "Built $stage, $out/$name.tar.gz and the Debian package in $out"
