#!/usr/bin/env bash
# Installs Blockfuse for you alone under ~/.local, no root needed:
#   ./install.sh               the game as ~/.local/bin/blockfuse, its menu entry and its icons
#   ./install.sh --uninstall   removes them again
# Run it from the unpacked package folder (packaging/build-package.sh makes one). Your saved
# game, preferences and log (~/.local/share/blockfuse) are never touched, not even by --uninstall.
set -euo pipefail

here=$(cd "$(dirname "$0")" && pwd)
prefix="${HOME:?HOME is not set}/.local"
binary="$prefix/bin/blockfuse"
entry="$prefix/share/applications/blockfuse.desktop"
icons="$prefix/share/icons/hicolor"

usage() {
  echo "usage: install.sh [--uninstall]"
  echo "Installs Blockfuse under $prefix, or removes it; your game data stays."
}

install_game() {
  if [[ ! -x "$here/blockfuse" || ! -f "$here/blockfuse.desktop" || ! -d "$here/icons/hicolor" ]]; then
    echo "install.sh: $here holds no built game; run packaging/build-package.sh and use the install.sh in its output" >&2
    exit 1
  fi
  install -D -m 755 "$here/blockfuse" "$binary"
  # The menu starts the game by its full path, as ~/.local/bin is not always on a desktop's PATH.
  mkdir -p "$(dirname "$entry")"
  sed "s|^Exec=.*|Exec=\"$binary\"|" "$here/blockfuse.desktop" > "$entry"
  chmod 644 "$entry"
  for icon in "$here"/icons/hicolor/*/apps/blockfuse.png; do
    size=$(basename "$(dirname "$(dirname "$icon")")")
    install -D -m 644 "$icon" "$icons/$size/apps/blockfuse.png"
  done
  echo "Blockfuse is installed: start it from your desktop's menu or with $binary"
  case ":$PATH:" in
    *":$prefix/bin:"*) ;;
    *) echo "($prefix/bin is not on your PATH, so type the full path in a terminal)" ;;
  esac
}

uninstall_game() {
  rm -f "$binary" "$entry" "$icons"/*/apps/blockfuse.png
  # What the executable unpacked for itself on its first start.
  local cache="${DOTNET_BUNDLE_EXTRACT_BASE_DIR:-$HOME/.net}"
  rm -rf "$cache/blockfuse"
  # Folders are left alone unless nothing else is in them.
  local folder
  for folder in "$icons"/*/apps "$icons"/* "$icons" "$prefix/share/icons" "$prefix/share/applications" "$prefix/bin" "$cache"; do
    [[ -d "$folder" ]] && rmdir --ignore-fail-on-non-empty "$folder"
  done
  echo "Blockfuse is removed; your game data in ${XDG_DATA_HOME:-$HOME/.local/share}/blockfuse stays"
}

case "${1:-}" in
  "") install_game ;;
  --uninstall) uninstall_game ;;
  -h | --help) usage ;;
  *) usage >&2; exit 2 ;;
esac
