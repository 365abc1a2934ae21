#!/usr/bin/env bash
# Removes what scripts/install.sh put under the prefix (default ~/.local) and recorded in
# lib/turnbook/install-manifest: the program, its menu entry and its icon, each only while it is
# unchanged, and the folders they leave empty. Nothing else, and never the data folder.
set -euo pipefail
me=uninstall.sh
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
source "$root/scripts/install-common.sh"
parse_prefix "$@"

# Only what the install recorded, and only while it is the file the install put there: a file
# Turnbook did not install, or one changed since (an edited menu entry, a program of the same name),
# is the user's and stays.
read_manifest
had_record=0
[ ${#recorded[@]} -gt 0 ] && had_record=1
removed=0
left=0
for f in "${installed_files[@]}"; do
  target=$(at "$f")
  if [ -z "${recorded[$f]:-}" ]; then
    if [ -e "$target" ] || [ -L "$target" ]; then
      echo "left alone: $target (no Turnbook install recorded it)"
      left=$((left + 1))
    fi
  elif is_recorded "$f"; then
    if rm -f -- "$target"; then
      echo "removed $target"
      removed=$((removed + 1))
      unset "recorded[$f]"
    else
      echo "$me: $target could not be removed; it stays recorded for a later uninstall" >&2
    fi
  else
    if [ -e "$target" ] || [ -L "$target" ]; then
      echo "left alone: $target (it was changed since Turnbook installed it)"
      left=$((left + 1))
    fi
    # No longer Turnbook's: a later install will not replace it either.
    unset "recorded[$f]"
  fi
done
write_manifest
for d in "${made_folders[@]}"; do
  dir=$(at "$d")
  if [ -d "$dir" ] && [ ! -L "$dir" ] && [ -z "$(ls -A -- "$dir")" ]; then
    rmdir -- "$dir"
    echo "removed the empty folder $dir"
  fi
done
if [ -f "$(at share/icons/hicolor/icon-theme.cache)" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q -t -- "$(at share/icons/hicolor)" && echo "renewed the icon cache in $(at share/icons/hicolor)"
fi

if [ "$had_record" = 0 ]; then
  echo "Turnbook is not installed in $prefix (no install is recorded in $(at "$manifest")): nothing is removed."
elif [ "$left" -gt 0 ]; then
  echo "Turnbook is uninstalled from $prefix; the files left alone above are not Turnbook's to remove."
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
