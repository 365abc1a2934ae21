#!/usr/bin/env bash
# Installs Turnbook as a desktop program: publishes it as one self-contained file compiled ahead
# (ReadyToRun) for this machine, then puts the program, its menu entry and its icon under the
# prefix (default ~/.local), and records them with their checksums in lib/turnbook/install-manifest.
# A file there that it did not install (or that was changed since) is never replaced: the install
# is refused before anything is done. Your data folder is never touched. Undo with scripts/uninstall.sh.
set -euo pipefail
me=install.sh
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
source "$root/scripts/install-common.sh"
parse_prefix "$@"

os=$(uname -s)
arch=$(uname -m)
case "$os/$arch" in
  Linux/x86_64|Linux/amd64) rid=linux-x64 ;;
  *)
    echo "$me: this machine ($os on $arch) is not supported: Turnbook installs on Linux on x86-64 only." >&2
    echo "$me: it may still run there from the sources: dotnet run --project src/Turnbook -c Release" >&2
    exit 1 ;;
esac
if ! command -v dotnet >/dev/null 2>&1; then
  echo "$me: the .NET SDK (10 or later) is needed to build Turnbook, and 'dotnet' is not on the PATH." >&2
  exit 1
fi
# Every place must be free, or hold the file an earlier install put there unchanged, and be one we
# can write, before any time goes into publishing. Whatever else is there is someone else's.
read_manifest
refused=0
for f in "${installed_files[@]}"; do
  target=$(at "$f")
  if [ -d "$target" ] && [ ! -L "$target" ]; then
    echo "$me: $target is a folder; it is left alone and nothing is installed" >&2
    exit 1
  fi
  if { [ -e "$target" ] || [ -L "$target" ]; } && ! is_recorded "$f"; then
    if [ -n "${recorded[$f]:-}" ]; then why="it was changed since Turnbook installed it"; else why="no Turnbook install recorded it in $(at "$manifest")"; fi
    echo "$me: $target is there and is not Turnbook's to replace ($why); it is left alone" >&2
    refused=1
  fi
  dir=$(dirname "$target")
  while [ ! -e "$dir" ]; do dir=$(dirname "$dir"); done
  if [ ! -d "$dir" ] || [ ! -w "$dir" ]; then
    echo "$me: cannot write under $dir: choose another place with --prefix; nothing is installed" >&2
    exit 1
  fi
done
if [ "$refused" = 1 ]; then
  echo "$me: nothing is installed. Move those files away yourself, or install elsewhere with --prefix DIR." >&2
  exit 1
fi

# Published in a folder of its own, so that the worktree's builds are left as they are.
work=$(mktemp -d "${TMPDIR:-/tmp}/turnbook-install.XXXXXX")
trap 'rm -rf -- "$work"' EXIT
echo "publishing Turnbook for $rid (self-contained, single file, ReadyToRun); this takes a while..."
# Raylib and SQLite's native libraries travel inside the file; .NET unpacks them once per
# build into ~/.net/turnbook/ (or $DOTNET_BUNDLE_EXTRACT_BASE_DIR) on the first start.
# Each assembly keeps its own ahead-compiled code: one composite image of the whole framework
# starts no faster and keeps some 10 MB more resident.
if ! dotnet publish "$root/src/Turnbook" -c Release -r "$rid" --self-contained true \
      -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true \
      -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=false \
      --artifacts-path "$work/build" -o "$work/app" -nologo -v quiet; then
  echo "$me: publishing failed (see above); nothing was installed" >&2
  exit 1
fi
[ -f "$work/app/Turnbook" ] || { echo "$me: the publish made no program at $work/app/Turnbook; nothing was installed" >&2; exit 1; }

# The menu entry runs the program by its full path (quoted as desktop entries want), so it
# works whether or not the prefix's bin folder is on the PATH.
exec_path=$(at bin/turnbook)
quoted=${exec_path//\\/\\\\}
quoted=${quoted//\"/\\\"}
quoted=${quoted//\`/\\\`}
quoted=${quoted//\$/\\\$}
quoted="\"$quoted\""
quoted=${quoted//%/%%}
quoted=${quoted//\\/\\\\}
# Menus find the icon by name only in the folders they search; elsewhere it is named by path.
data_dirs=":${XDG_DATA_HOME:-${HOME:-}/.local/share}:${XDG_DATA_DIRS:-/usr/local/share:/usr/share}:"
searched=0
case "$data_dirs" in *":$(at share):"*|*":$(at share)/:"*) searched=1 ;; esac
if [ "$searched" = 1 ]; then icon=turnbook; else icon=$(at share/icons/hicolor/256x256/apps/turnbook.png); icon=${icon//\\/\\\\}; fi
template=$(<"$root/src/Turnbook/desktop/turnbook.desktop.in")
entry=${template//@EXEC@/"$quoted"}
entry=${entry//@ICON@/"$icon"}
printf '%s\n' "$entry" >"$work/turnbook.desktop"

# Each file is written beside its place and then put there: over the file an earlier install put
# there (renamed over it, so a Turnbook that is running keeps the copy it started from), or as a new
# name by a link, which fails rather than replace a file that appeared meanwhile. The record is
# written after each file, so it always lists what is in place.
put() {
  local from=$1 f=$2 mode=$3 to temp
  to=$(at "$f")
  mkdir -p -- "$(dirname "$to")"
  if ! temp=$(mktemp -- "$(dirname "$to")/.turnbook-installing.XXXXXX"); then
    echo "$me: $to could not be written; what is listed above as installed stays" >&2
    exit 1
  fi
  if ! { cp -- "$from" "$temp" && chmod "$mode" -- "$temp"; }; then
    rm -f -- "$temp"
    echo "$me: $to could not be written; what is listed above as installed stays" >&2
    exit 1
  fi
  local sum
  sum=$(sha256 "$temp")
  if is_recorded "$f"; then
    mv -f -T -- "$temp" "$to" || { rm -f -- "$temp"; echo "$me: $to could not be written; what is listed above as installed stays" >&2; exit 1; }
  elif ! ln -T -- "$temp" "$to" 2>/dev/null; then
    rm -f -- "$temp"
    if [ -e "$to" ] || [ -L "$to" ]; then
      echo "$me: $to appeared while Turnbook was being published; it is left alone. What is listed above as installed stays" >&2
    else
      echo "$me: $to could not be written; what is listed above as installed stays" >&2
    fi
    exit 1
  else
    rm -f -- "$temp"
  fi
  recorded[$f]=$sum
  write_manifest
  echo "installed $to"
}
put "$work/app/Turnbook" bin/turnbook 755
put "$work/turnbook.desktop" share/applications/turnbook.desktop 644
put "$root/src/Turnbook/desktop/turnbook.png" share/icons/hicolor/256x256/apps/turnbook.png 644
put "$root/src/Turnbook/desktop/turnbook.svg" share/icons/hicolor/scalable/apps/turnbook.svg 644
# An icon theme that keeps a cache only sees new icons once the cache is renewed.
if [ -f "$(at share/icons/hicolor/icon-theme.cache)" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q -t -- "$(at share/icons/hicolor)" && echo "renewed the icon cache in $(at share/icons/hicolor)"
fi

if ! version=$("$(at bin/turnbook)" --version); then
  echo "$me: the installed program does not start (see above); remove it with scripts/uninstall.sh --prefix $(printf %q "$prefix")" >&2
  exit 1
fi
size=$(du -m -- "$(at bin/turnbook)" | cut -f1)
echo "${version/turnbook/Turnbook} is installed ($size MB)."
echo "Start it from the applications menu, or as $(at bin/turnbook)."
case ":$PATH:" in
  *":$(at bin):"*) ;;
  *) echo "note: $(at bin) is not on your PATH, so 'turnbook' alone does not start it there." ;;
esac
[ "$searched" = 1 ] || echo "note: menus do not look in $(at share) (it is not in XDG_DATA_DIRS), so the entry shows only once it is."
echo "Your data stays in $(default_data_folder) (or the --data-dir you give); scripts/uninstall.sh leaves it."
