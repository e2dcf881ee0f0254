#!/usr/bin/env bash
# Installs Blockfuse for you alone under ~/.local, no root needed:
#   ./install.sh [--force]     the game in ~/.local/lib/blockfuse, ~/.local/bin/blockfuse pointing
#                              at it, its menu entry and its icons
#   ./install.sh --uninstall   removes them again
# Run it from the unpacked package folder (packaging/build-package.sh makes one). What it
# installs is listed with checksums in ~/.local/lib/blockfuse/installed; a file of the same name
# that it did not install is never replaced (unless --force) and never removed, and --uninstall
# leaves a file that changed since. Your saved game, preferences and log
# (~/.local/share/blockfuse) are never touched, not even by --uninstall.
set -euo pipefail

here=$(cd "$(dirname "$0")" && pwd)
prefix="${HOME:?HOME is not set}/.local"
game_dir="lib/blockfuse"
manifest="$prefix/$game_dir/installed"
# Everything below is relative to $prefix, so the manifest holds only these fixed names.
binary="bin/blockfuse"
entry="share/applications/blockfuse.desktop"
icons="share/icons/hicolor"

usage() {
  echo "usage: install.sh [--force | --uninstall]"
  echo "Installs Blockfuse under $prefix, or removes it; your game data stays."
}

checksum() { sha256sum < "$1" | cut -d' ' -f1; }

# The manifest's lines: "file SHA256 PATH", "link TARGET PATH", "folder - PATH" (a folder it made);
# no line holds $HOME, which may hold anything.
recorded() { [[ -f "$manifest" ]] && grep -E "^$1 " "$manifest" || true; }

# True when PATH is what the last install put there, unchanged.
is_ours() {
  local path=$1 kind sum name
  while read -r kind sum name; do
    [[ "$name" == "$path" ]] || continue
    case "$kind" in
      file) [[ -f "$prefix/$path" && ! -L "$prefix/$path" && "$(checksum "$prefix/$path")" == "$sum" ]] && return 0 ;;
      link) [[ -L "$prefix/$path" && "$(readlink "$prefix/$path")" == "$sum" ]] && return 0 ;;
    esac
  done < <(recorded 'file|link')
  return 1
}

# The desktop entry's Exec key for one program path: quoted as an argument (", `, $ and \ escaped),
# % doubled for the field codes, then escaped as a string value (\ doubled, control characters named).
exec_value() {
  local argument=$1
  argument=${argument//\\/\\\\}
  argument=${argument//\"/\\\"}
  argument=${argument//\`/\\\`}
  argument=${argument//\$/\\\$}
  argument="\"$argument\""
  argument=${argument//%/%%}
  argument=${argument//\\/\\\\}
  argument=${argument//$'\n'/\\n}
  argument=${argument//$'\t'/\\t}
  argument=${argument//$'\r'/\\r}
  printf '%s' "$argument"
}

# Records the folders from $prefix down to FOLDER that do not exist yet, then makes them.
make_folder() {
  local folder=$1 missing=()
  while [[ "$folder" != "." && ! -d "$prefix/$folder" ]]; do
    missing=("$folder" "${missing[@]}")
    folder=$(dirname "$folder")
  done
  [[ -d "$prefix" ]] || { mkdir -p "$prefix"; }
  for folder in "${missing[@]}"; do
    mkdir "$prefix/$folder"
    echo "folder - $folder" >> "$new_manifest"
  done
}

install_game() {
  local force=$1
  if [[ ! -x "$here/blockfuse" || ! -f "$here/libraylib.so" || ! -f "$here/blockfuse.desktop" || ! -d "$here/icons/hicolor" ]]; then
    echo "install.sh: $here holds no built game; run packaging/build-package.sh and use the install.sh in its output" >&2
    exit 1
  fi
  work=$(mktemp -d)
  trap 'rm -rf "$work"' EXIT

  # What goes where: each source file to its path, the link apart.
  local -a sources=("$here/blockfuse" "$here/libraylib.so" "$work/blockfuse.desktop") paths=("$game_dir/blockfuse" "$game_dir/libraylib.so" "$entry")
  local icon size
  for icon in "$here"/icons/hicolor/*/apps/blockfuse.png; do
    size=$(basename "$(dirname "$(dirname "$icon")")")
    sources+=("$icon")
    paths+=("$icons/$size/apps/blockfuse.png")
  done

  # The menu starts the game by its full path, as ~/.local/bin is not always on a desktop's PATH.
  local exec_line
  exec_line="Exec=$(exec_value "$prefix/$binary")"
  while IFS= read -r line; do
    if [[ "$line" == Exec=* ]]; then printf '%s\n' "$exec_line"; else printf '%s\n' "$line"; fi
  done < "$here/blockfuse.desktop" > "$work/blockfuse.desktop"
  if command -v desktop-file-validate >/dev/null; then
    local problems
    if ! problems=$(desktop-file-validate "$work/blockfuse.desktop" 2>&1) || [[ -n "$problems" ]]; then
      echo "install.sh: the menu entry for $prefix/$binary is not valid, nothing was installed:" >&2
      printf '%s\n' "$problems" >&2
      exit 1
    fi
  fi

  # Nothing is written before every target is known to be free or ours.
  local path taken=()
  for path in "${paths[@]}" "$binary"; do
    if [[ -d "$prefix/$path" && ! -L "$prefix/$path" ]]; then
      echo "install.sh: $prefix/$path is a folder; nothing was installed" >&2
      exit 1
    fi
    if [[ -e "$prefix/$path" || -L "$prefix/$path" ]] && ! is_ours "$path"; then taken+=("$prefix/$path"); fi
  done
  if ((${#taken[@]} > 0)) && [[ "$force" != yes ]]; then
    echo "install.sh: these are not from an earlier install of Blockfuse, so they are left as they are and nothing was installed:" >&2
    printf '  %s\n' "${taken[@]}" >&2
    echo "Move them away, or run install.sh --force to replace them." >&2
    exit 1
  fi

  new_manifest="$work/installed"
  # Folders an earlier install made stay ours.
  recorded folder > "$new_manifest"
  local i
  for i in "${!paths[@]}"; do
    make_folder "$(dirname "${paths[$i]}")"
    rm -f "$prefix/${paths[$i]}"
    install -m "$([[ "${paths[$i]}" == "$game_dir/blockfuse" ]] && echo 755 || echo 644)" "${sources[$i]}" "$prefix/${paths[$i]}"
    echo "file $(checksum "$prefix/${paths[$i]}") ${paths[$i]}" >> "$new_manifest"
  done
  make_folder "$(dirname "$binary")"
  rm -f "$prefix/$binary"
  ln -s "../$game_dir/blockfuse" "$prefix/$binary"
  echo "link ../$game_dir/blockfuse $binary" >> "$new_manifest"
  install -m 644 "$new_manifest" "$manifest.new"
  mv -f "$manifest.new" "$manifest"

  echo "Blockfuse is installed: start it from your desktop's menu or with $prefix/$binary"
  case ":$PATH:" in
    *":$prefix/bin:"*) ;;
    *) echo "($prefix/bin is not on your PATH, so type the full path in a terminal)" ;;
  esac
}

uninstall_game() {
  if [[ ! -f "$manifest" ]]; then
    echo "install.sh: Blockfuse was not installed here by install.sh (no $manifest); nothing was removed"
    return
  fi
  local kind sum path kept=() folders
  # The folders it made, deepest first.
  folders=$(recorded folder | sort -r -k3)
  while read -r kind sum path; do
    if is_ours "$path"; then rm -f "$prefix/$path"
    elif [[ -e "$prefix/$path" || -L "$prefix/$path" ]]; then kept+=("$prefix/$path")
    fi
  done < <(recorded 'file|link')
  rm -f "$manifest"
  # Each only when nothing else is in it.
  while read -r kind sum path; do
    if [[ -d "$prefix/$path" ]]; then rmdir --ignore-fail-on-non-empty "$prefix/$path"; fi
  done <<< "$folders"
  if ((${#kept[@]} > 0)); then
    echo "install.sh: these changed since they were installed, so they stay:"
    printf '  %s\n' "${kept[@]}"
  fi
  echo "Blockfuse is removed; your game data in ${XDG_DATA_HOME:-$HOME/.local/share}/blockfuse stays"
}

case "${1:-}" in
  "") install_game no ;;
  --force) install_game yes ;;
  --uninstall) uninstall_game ;;
  -h | --help) usage ;;
  *) usage >&2; exit 2 ;;
esac
