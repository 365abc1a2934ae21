# Shared by install.sh and uninstall.sh (sourced): the files an install consists of, and the
# one argument both take. Set `me` to the calling script's name before sourcing.

# Relative to the prefix. Nothing else is ever written or removed there.
installed_files=(
  bin/turnbook
  share/applications/turnbook.desktop
  share/icons/hicolor/256x256/apps/turnbook.png
  share/icons/hicolor/scalable/apps/turnbook.svg
)
# The record of an install: one line per installed file, its SHA-256 and its path (as sha256sum
# writes them). Only what it lists, unchanged since, is ever replaced or removed. Kept apart from
# share/turnbook, which is the program's data folder under the default prefix.
manifest=lib/turnbook/install-manifest
# Folders an install may have had to make, deepest first: removed again only when empty.
made_folders=(
  share/icons/hicolor/256x256/apps
  share/icons/hicolor/256x256
  share/icons/hicolor/scalable/apps
  share/icons/hicolor/scalable
  lib/turnbook
)

usage="usage: scripts/$me [--prefix DIR]   (DIR defaults to ~/.local)"

bad_argument() {
  echo "$me: $1" >&2
  echo "$usage" >&2
  exit 2
}

# Sets `prefix` (absolute, without a trailing slash) from the arguments, or exits 2 with the reason.
parse_prefix() {
  prefix=""
  local given=0
  while [ $# -gt 0 ]; do
    case "$1" in
      --prefix)
        [ $# -ge 2 ] || bad_argument "--prefix needs a folder"
        prefix=$2; given=1; shift 2 ;;
      --prefix=*)
        prefix=${1#--prefix=}; given=1; shift ;;
      -h|--help)
        echo "$usage"; exit 0 ;;
      *)
        bad_argument "unknown argument: $1" ;;
    esac
  done
  if [ "$given" = 0 ]; then
    [ -n "${HOME:-}" ] || bad_argument "HOME is not set: name the folder with --prefix"
    prefix="$HOME/.local"
  fi
  [ -n "$prefix" ] || bad_argument "--prefix needs a folder (it was empty)"
  case "$prefix" in
    -*) bad_argument "--prefix needs a folder, not an option: $prefix" ;;
    *[[:cntrl:]]*) bad_argument "the prefix holds a control character (a newline or tab?)" ;;
  esac
  prefix=$(realpath -m -- "$prefix")
}

# The folder the program keeps its data in by default (never touched by these scripts).
default_data_folder() {
  local data_home=${XDG_DATA_HOME:-}
  [ -n "$data_home" ] || data_home="${HOME:-~}/.local/share"
  echo "$data_home/turnbook"
}

# A path under the prefix (after parse_prefix).
at() { echo "${prefix%/}/$1"; }

sha256() { sha256sum -- "$1" | cut -d' ' -f1; }

# Fills `recorded` (path -> checksum) from the manifest, for the files an install consists of only:
# a line naming anything else is ignored, so no record can make these scripts touch another file.
declare -A recorded=()
read_manifest() {
  recorded=()
  local file line sum path f
  file=$(at "$manifest")
  [ -f "$file" ] && [ ! -L "$file" ] || return 0
  while IFS= read -r line || [ -n "$line" ]; do
    sum=${line%%  *}
    path=${line#*  }
    [[ "$sum" =~ ^[0-9a-f]{64}$ ]] || continue
    for f in "${installed_files[@]}"; do
      if [ "$path" = "$f" ]; then recorded[$f]=$sum; fi
    done
  done <"$file"
  return 0
}

# Whether the file at a path is the one the install recorded there, unchanged: a regular file (not a
# link) whose checksum is the recorded one.
is_recorded() {
  local f=$1 target
  target=$(at "$f")
  [ -n "${recorded[$f]:-}" ] && [ -f "$target" ] && [ ! -L "$target" ] && [ "$(sha256 "$target")" = "${recorded[$f]}" ]
}

# Writes `recorded` as the manifest (beside it, then renamed), or removes it when it records nothing.
write_manifest() {
  local file f
  file=$(at "$manifest")
  if [ ${#recorded[@]} -eq 0 ]; then
    rm -f -- "$file"
    return
  fi
  mkdir -p -- "$(dirname "$file")"
  : >"$file.writing"
  for f in "${installed_files[@]}"; do
    if [ -n "${recorded[$f]:-}" ]; then printf '%s  %s\n' "${recorded[$f]}" "$f" >>"$file.writing"; fi
  done
  chmod 644 -- "$file.writing"
  mv -f -- "$file.writing" "$file"
}
