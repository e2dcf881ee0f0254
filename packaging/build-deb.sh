#!/usr/bin/env bash
# Builds the Debian package from a folder made by build-package.sh:
#   build-deb.sh STAGE [OUT]   writes OUT/blockfuse_VERSION-REVISION_amd64.deb (OUT defaults to STAGE's parent)
# It holds the game in /usr/lib/games/blockfuse (the executable beside its graphics library) with
# /usr/games/blockfuse pointing at it, as Debian keeps games, the desktop entry, the icons, the manual page, the
# copyright and the changelog. The player's data in their home folder is not the package's,
# so removing the package leaves it. The maintainer is DEBFULLNAME <DEBEMAIL> when both are set,
# as for Debian's own tools, else the project's maintainers.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
stage=$(realpath "${1:?usage: build-deb.sh STAGE [OUT]}")
out=$(realpath -m "${2:-$(dirname "$stage")}")
for file in blockfuse libraylib.so blockfuse.desktop; do
  [[ -f "$stage/$file" ]] || { echo "build-deb.sh: $stage has no $file; make it with build-package.sh" >&2; exit 1; }
done

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
version=$("$stage/blockfuse" --version)
# The Debian revision and the maintainer come from the top entry of the package's changelog.
revision=$(sed -n '1s/^blockfuse (\([^)]*\)).*/\1/p' "$here/debian/changelog")
[[ "$revision" == "$version"-* ]] || { echo "build-deb.sh: debian/changelog is at $revision, the game at $version" >&2; exit 1; }
maintainer=$(sed -n 's/^ -- \(.*>\)  .*/\1/p' "$here/debian/changelog" | head -n 1)
if [[ -n "${DEBFULLNAME:-}" && -n "${DEBEMAIL:-}" ]]; then maintainer="$DEBFULLNAME <$DEBEMAIL>"; fi
root="$work/root"

install -D -m 755 "$stage/blockfuse" "$root/usr/lib/games/blockfuse/blockfuse"
install -D -m 644 "$stage/libraylib.so" "$root/usr/lib/games/blockfuse/libraylib.so"
mkdir -p "$root/usr/games"
ln -s ../lib/games/blockfuse/blockfuse "$root/usr/games/blockfuse"
install -D -m 644 "$stage/blockfuse.desktop" "$root/usr/share/applications/blockfuse.desktop"
for icon in "$stage"/icons/hicolor/*/apps/blockfuse.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  install -D -m 644 "$icon" "$root/usr/share/icons/hicolor/$size/apps/blockfuse.png"
done
install -D -m 644 "$here/debian/copyright" "$root/usr/share/doc/blockfuse/copyright"
gzip -9n < "$here/debian/changelog" > "$work/changelog.Debian.gz"
install -D -m 644 "$work/changelog.Debian.gz" "$root/usr/share/doc/blockfuse/changelog.Debian.gz"
gzip -9n < "$here/debian/blockfuse.6" > "$work/blockfuse.6.gz"
install -D -m 644 "$work/blockfuse.6.gz" "$root/usr/share/man/man6/blockfuse.6.gz"

# The libraries the two binaries link against, found as Debian's own packages find them.
mkdir -p "$work/shlibs/debian"
printf 'Source: blockfuse\n\nPackage: blockfuse\nArchitecture: amd64\n' > "$work/shlibs/debian/control"
linked=$(cd "$work/shlibs" && dpkg-shlibdeps -O -e"$root/usr/lib/games/blockfuse/blockfuse" -e"$root/usr/lib/games/blockfuse/libraylib.so" 2>/dev/null | sed -n 's/^shlibs:Depends=//p')

mkdir -p "$root/DEBIAN"
# The window and the sound load the X, GL and sound libraries at run time, by name.
cat > "$root/DEBIAN/control" <<CONTROL
Package: blockfuse
Version: $revision
Section: games
Priority: optional
Architecture: amd64
Installed-Size: $(du -sk "$root/usr" | cut -f1)
Depends: ${linked:-libc6}, libgl1, libx11-6, libxcursor1, libxrandr2, libxinerama1, libxi6, libxext6
Recommends: libpulse0, fonts-dejavu-core
Maintainer: $maintainer
Description: block-placement puzzle for the desktop
 Drag pieces from three slots onto a 10 x 10 board; every full row and column is
 cleared and scored, clearing again on the next placement builds a combo, and
 countdown bombs must be cleared before their number runs out.
CONTROL

mkdir -p "$out"
dpkg-deb --root-owner-group --build "$root" "$out/blockfuse_${revision}_amd64.deb" >/dev/null
echo "$out/blockfuse_${revision}_amd64.deb"
