#!/usr/bin/env bash
# Removes what scripts/install.sh put under the prefix (default ~/.local): the program, its
# menu entry and its icon, and the icon folders that are left empty. Nothing else, and never
# the data folder.
set -euo pipefail
me=uninstall.sh
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
source "$root/scripts/install-common.sh"
parse_prefix "$@"

for f in "${installed_files[@]}"; do
  if [ -d "$(at "$f")" ] && [ ! -L "$(at "$f")" ]; then
    echo "$me: $(at "$f") is a folder, not part of Turnbook; nothing is removed" >&2
    exit 1
  fi
done

removed=0
for f in "${installed_files[@]}"; do
  target=$(at "$f")
  if [ -e "$target" ] || [ -L "$target" ]; then
    rm -f -- "$target"
    echo "removed $target"
    removed=$((removed + 1))
  fi
done
for d in "${icon_folders[@]}"; do
  dir=$(at "$d")
  if [ -d "$dir" ] && [ -z "$(ls -A -- "$dir")" ]; then
    rmdir -- "$dir"
    echo "removed the empty folder $dir"
  fi
done
if [ -f "$(at share/icons/hicolor/icon-theme.cache)" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q -t -- "$(at share/icons/hicolor)" && echo "renewed the icon cache in $(at share/icons/hicolor)"
fi

if [ "$removed" = 0 ]; then
  echo "Turnbook is not installed in $prefix: nothing to remove."
else
  echo "Turnbook is uninstalled from $prefix."
fi
data=$(default_data_folder)
if [ -d "$data" ]; then
  echo "Kept: your data in $data (delete that folder yourself if you no longer want it)."
fi
unpacked="${DOTNET_BUNDLE_EXTRACT_BASE_DIR:-${HOME:-}/.net}/turnbook"
if [ -d "$unpacked" ]; then
  echo "Kept: $unpacked, the native libraries .NET unpacked for Turnbook (safe to delete)."
fi
