#!/usr/bin/env bash
# Builds Turnbook for Windows on x64 from here (Linux or any system with the .NET SDK): one
# self-contained exe, compressed (the uncompressed single file does not start under Wine 8),
# with raylib's and SQLite's native libraries inside, the icon in it and no console of its own.
# Writes DIR/Turnbook.exe, DIR/LICENSE-DejaVu.txt (the font it carries) and
# DIR/Turnbook-VERSION-win-x64.zip holding both. DIR defaults to out/windows.
set -euo pipefail
me=publish-windows.sh
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
usage="usage: scripts/$me [--output DIR]   (DIR defaults to out/windows)"
bad_argument() {
  echo "$me: $1" >&2
  echo "$usage" >&2
  exit 2
}

output="$root/out/windows"
while [ $# -gt 0 ]; do
  case "$1" in
    --output)
      [ $# -ge 2 ] || bad_argument "--output needs a folder"
      output=$2; shift 2 ;;
    --output=*) output=${1#--output=}; shift ;;
    -h|--help) echo "$usage"; exit 0 ;;
    *) bad_argument "unknown argument: $1" ;;
  esac
done
[ -n "$output" ] || bad_argument "--output needs a folder (it was empty)"
case "$output" in -*) bad_argument "--output needs a folder, not an option: $output" ;; esac
[ ! -e "$output" ] || [ -d "$output" ] || { echo "$me: $output is there and is not a folder; nothing is written" >&2; exit 1; }
command -v dotnet >/dev/null 2>&1 || { echo "$me: the .NET SDK (10 or later) is needed, and 'dotnet' is not on the PATH" >&2; exit 1; }
command -v zip >/dev/null 2>&1 || { echo "$me: 'zip' is needed for the archive (Debian: apt-get install zip)" >&2; exit 1; }

version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' "$root/src/Turnbook/Turnbook.csproj")
work=$(mktemp -d "${TMPDIR:-/tmp}/turnbook-windows.XXXXXX")
trap 'rm -rf -- "$work"' EXIT
start=$(date +%s)
# The build folder stays between runs (out/ is not tracked). Not compiled ahead: every assembly of a
# compressed exe is unpacked at start, and the larger ahead-compiled ones made the first frame
# later under Wine (1.12 s against 0.92 s), while compiling them took 28 s more.
if ! dotnet publish "$root/src/Turnbook" -c Release -r win-x64 --self-contained true \
      -p:PublishSingleFile=true -p:EnableCompressionInSingleFile=true \
      -p:IncludeNativeLibrariesForSelfExtract=true -p:PublishReadyToRun=false -p:DebugType=none \
      --artifacts-path "$root/out/windows-build" -o "$work/app" -nologo -v quiet; then
  echo "$me: publishing failed (see above); nothing was written" >&2
  exit 1
fi
exe="$work/app/Turnbook.exe"
[ -f "$exe" ] || { echo "$me: the publish made no $exe; nothing was written" >&2; exit 1; }

zipname="Turnbook-$version-win-x64.zip"
mkdir -p "$work/zip"
cp -- "$exe" "$root/src/Turnbook/fonts/LICENSE-DejaVu.txt" "$work/zip/"
(cd "$work/zip" && zip -q -9 -X "$work/$zipname" Turnbook.exe LICENSE-DejaVu.txt)

# Each file is renamed into place: a reader sees the old one or the new one.
mkdir -p -- "$output"
for f in "$exe" "$root/src/Turnbook/fonts/LICENSE-DejaVu.txt" "$work/$zipname"; do
  name=$(basename -- "$f")
  cp -- "$f" "$output/$name.new"
  mv -f -- "$output/$name.new" "$output/$name"
done
size=$(du -m -- "$output/Turnbook.exe" | cut -f1)
echo "$me: wrote $output/Turnbook.exe ($size MB) and $output/$zipname in $(( $(date +%s) - start )) s"
