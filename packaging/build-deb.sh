#!/usr/bin/env bash
# Builds the Debian package from a folder made by build-package.sh:
#   build-deb.sh STAGE [OUT]   writes OUT/blockfuse_VERSION_amd64.deb (OUT defaults to STAGE's parent)
# It holds /usr/bin/blockfuse, the desktop entry and the icons; the player's data in their
# home folder is not the package's, so removing the package leaves it.
set -euo pipefail
stage=$(realpath "${1:?usage: build-deb.sh STAGE [OUT]}")
out=$(realpath -m "${2:-$(dirname "$stage")}")
for file in blockfuse blockfuse.desktop; do
  [[ -f "$stage/$file" ]] || { echo "build-deb.sh: $stage has no $file; make it with build-package.sh" >&2; exit 1; }
done

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
version=$(DOTNET_BUNDLE_EXTRACT_BASE_DIR="$work/extract" "$stage/blockfuse" --version)
root="$work/root"

install -D -m 755 "$stage/blockfuse" "$root/usr/bin/blockfuse"
install -D -m 644 "$stage/blockfuse.desktop" "$root/usr/share/applications/blockfuse.desktop"
for icon in "$stage"/icons/hicolor/*/apps/blockfuse.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  install -D -m 644 "$icon" "$root/usr/share/icons/hicolor/$size/apps/blockfuse.png"
done

mkdir -p "$root/DEBIAN"
# The window and the sound load these at run time; the .NET runtime itself is inside the executable.
cat > "$root/DEBIAN/control" <<CONTROL
Package: blockfuse
Version: $version
Section: games
Priority: optional
Architecture: amd64
Installed-Size: $(du -sk "$root/usr" | cut -f1)
Depends: libc6, libgcc-s1, libstdc++6, libgl1, libx11-6, libxcursor1, libxrandr2, libxinerama1, libxi6, libxext6
Recommends: libpulse0, fonts-dejavu-core
Maintainer: Blockfuse developers <blockfuse@localhost>
Description: block-placement puzzle for the desktop
 Drag pieces from three slots onto a 10 x 10 board; every full row and column is
 cleared and scored, clearing again on the next placement builds a combo, and
 countdown bombs must be cleared before their number runs out.
CONTROL

mkdir -p "$out"
dpkg-deb --root-owner-group --build "$root" "$out/blockfuse_${version}_amd64.deb" >/dev/null
echo "$out/blockfuse_${version}_amd64.deb"
