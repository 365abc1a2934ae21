#!/usr/bin/env bash
# Builds the Windows program (scripts/publish-windows.sh) and checks it under Wine with a virtual
# display, against the Linux build of the same sources: --version, a bad option, the road of one
# work entry, a new shift in the default data folder read back from the database, the display
# language, windowed screenshots, an idle window that sleeps, CSV and PDF exports, the icon, and
# owner-only files. Installs Wine when it is missing. Run by scripts/test.sh; builds the Linux
# program too (at once when it is up to date).
set -euo pipefail
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
start=$(date +%s)

missing=()
command -v wine >/dev/null 2>&1 || missing+=(wine wine64)
command -v xvfb-run >/dev/null 2>&1 || missing+=(xvfb xauth)
command -v zip >/dev/null 2>&1 || missing+=(zip)
command -v unzip >/dev/null 2>&1 || missing+=(unzip)
command -v sqlite3 >/dev/null 2>&1 || missing+=(sqlite3)
command -v pdftotext >/dev/null 2>&1 || missing+=(poppler-utils)
command -v wrestool >/dev/null 2>&1 && command -v icotool >/dev/null 2>&1 || missing+=(icoutils)
# Wine takes its display language from the host's locale, which must exist for that.
[ -f /usr/share/i18n/locales/es_ES ] || missing+=(locales)
if [ ${#missing[@]} -gt 0 ]; then
  echo "installing: ${missing[*]}"
  sudo=""; [ "$(id -u)" = 0 ] || sudo="sudo"
  $sudo apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${missing[@]}" >/dev/null
  echo "windows test: installed in $(( $(date +%s) - start )) s"
  start=$(date +%s)
fi
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" bash "${BASH_SOURCE[0]}" "$@"
fi

tmp=$(mktemp -d "${TMPDIR:-/tmp}/turnbook-windows-test.XXXXXX")
# Wine keeps everything of its own in the prefix, and links the user's folders to its HOME
# (the builds keep the real one, with .NET's package cache).
export WINEPREFIX="$tmp/prefix" WINEDEBUG=-all
wine_home="$tmp/home"
# A crash would start winedbg, which can wait for minutes: with it off a crash ends at once.
export WINEDLLOVERRIDES='mshtml=;winedbg.exe=d'
unset XDG_DATA_HOME LANGUAGE LC_ALL LC_MESSAGES
export LANG=C.UTF-8
mkdir -p "$wine_home"
cleanup() {
  HOME="$wine_home" wineserver -k >/dev/null 2>&1 || true
  rm -rf -- "$tmp"
}
trap cleanup EXIT
# Rights as most systems start programs: a file Wine makes without an access list of its own is 644.
umask 022
failures=0
fail() { echo "windows test FAILED: $*" >&2; failures=$((failures + 1)); }
# A path of this machine as the Windows program names it.
win_path() { local p; p=$(realpath -m -- "$1"); echo "Z:${p//\//\\}"; }

# The prefix is made while the program is built. Its server is kept running between the runs
# (cleanup ends it): a new one would start Wine's services again each time.
mkdir -p "$WINEPREFIX"
HOME="$wine_home" wineserver -p || { echo "windows test FAILED: the Wine server did not start" >&2; exit 1; }
# Xvfb has no window manager, and Wine waits for one at every window that closes (2 s or more):
# windows it leaves unmanaged close at once.
(HOME="$wine_home" wineboot -i && HOME="$wine_home" wine reg add 'HKCU\Software\Wine\X11 Driver' /v Managed /d N /f) >"$tmp/wineboot.log" 2>&1 &
boot=$!
if ! bash "$root/scripts/publish-windows.sh" --output "$tmp/dist" >"$tmp/publish.log" 2>&1; then
  cat "$tmp/publish.log" >&2
  echo "windows test FAILED: publish-windows.sh failed" >&2
  exit 1
fi
tail -n 1 "$tmp/publish.log"
exe="$tmp/dist/Turnbook.exe"
# The Linux build of the same sources (up to date in a moment when the test command just made it).
linux_dll="$root/src/Turnbook/bin/Release/net10.0/Turnbook.dll"
dotnet build "$root/src/Turnbook" -c Release -nologo -v quiet >"$tmp/build.log" 2>&1 || { cat "$tmp/build.log" >&2; echo "windows test FAILED: the Linux build failed" >&2; exit 1; }
wait "$boot" || { cat "$tmp/wineboot.log" >&2; echo "windows test FAILED: wineboot failed" >&2; exit 1; }
echo "windows test: built and prefix made in $(( $(date +%s) - start )) s"

# Each run ends within a minute whatever happens inside Wine; Windows ends its lines with CR LF.
# From C:\, where a Unix path (/usr/share/fonts/...) names nothing, as on Windows.
# A run slower than 10 s is noted apart (its output is the caller's) and named at the end, so a
# long step can be told from a long wait elsewhere.
on_windows() {
  local began=$SECONDS rc=0
  (cd "$WINEPREFIX/drive_c" && HOME="$wine_home" timeout 60 wine "$exe" "$@" 2>&1 | tr -d '\r'; exit "${PIPESTATUS[0]}") || rc=$?
  [ $((SECONDS - began)) -le 10 ] || echo "windows test: Turnbook.exe $* took $((SECONDS - began)) s" >>"$tmp/slow-runs"
  return "$rc"
}
on_linux() { timeout 60 dotnet "$linux_dll" "$@"; }

# ---- the package: the zip holds the exe and the font's license; a desktop program with the icon ----
version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' "$root/src/Turnbook/Turnbook.csproj")
zip="$tmp/dist/Turnbook-$version-win-x64.zip"
[ "$(unzip -Z1 "$zip" 2>/dev/null | sort | tr '\n' ' ')" = "LICENSE-DejaVu.txt Turnbook.exe " ] || fail "the zip does not hold exactly Turnbook.exe and LICENSE-DejaVu.txt: $(unzip -Z1 "$zip" 2>&1 | tr '\n' ' ')"
unzip -p "$zip" Turnbook.exe | cmp -s - "$exe" || fail "the exe in the zip differs from the one beside it"
# The subsystem field of the PE header: 2 is a program of the desktop, 3 one of the console.
pe=$(od -An -tu4 -j60 -N4 "$exe" | tr -d ' ')
subsystem=$(od -An -tu2 -j$((pe + 92)) -N2 "$exe" | tr -d ' ')
[ "$subsystem" = 2 ] || fail "the exe's subsystem is $subsystem, not 2 (a desktop program)"
wrestool -x -t 14 "$exe" >"$tmp/embedded.ico" 2>/dev/null || true
sizes() { icotool -l "$1" 2>/dev/null | sed -E 's/--index=[0-9]+ //'; }
[ -n "$(sizes "$root/src/Turnbook/desktop/turnbook.ico")" ] && [ "$(sizes "$tmp/embedded.ico")" = "$(sizes "$root/src/Turnbook/desktop/turnbook.ico")" ] \
  || fail "the exe does not carry the icon of desktop/turnbook.ico: $(sizes "$tmp/embedded.ico" | tr '\n' ' ')"

# ---- the command line ----
out=$(on_windows --version 2>&1) || fail "--version exited $?: $out"
[ "$out" = "turnbook $version" ] || fail "--version printed '$out', not 'turnbook $version'"
rc=0; out=$(on_windows --no-such-option 2>&1) || rc=$?
[ "$rc" = 2 ] || fail "a bad option exited $rc, not 2: $out"
grep -q 'unknown option "--no-such-option"' <<<"$out" && grep -q '^usage: turnbook' <<<"$out" || fail "a bad option did not say why and how: $out"

# ---- scripted runs: the road of one work entry, then a new shift in the default data folder ----
road="$root/../shared/checks/road.script"
[ -f "$road" ] || road="$root/tests/roads/repeat-shift.script"
rc=0; out=$(on_windows --data-dir "$(win_path "$tmp/road")" --today 2024-12-10 --device-language en --headless --script "$(win_path "$road")" 2>&1) || rc=$?
[ "$rc" = 0 ] || fail "the road $(basename "$road") exited $rc: $(grep -v ' INFO ' <<<"$out")"
shift_script="$root/tests/roads/new-shift.script"
rc=0; out=$(on_windows --today 2024-12-10 --device-language en --headless --script "$(win_path "$shift_script")" 2>&1) || rc=$?
[ "$rc" = 0 ] || fail "a new shift exited $rc: $(grep -v ' INFO ' <<<"$out")"
on_linux --data-dir "$tmp/linux" --today 2024-12-10 --device-language en --headless --script "$shift_script" >/dev/null 2>&1 || fail "the Linux build's new shift failed"
data=$(find "$WINEPREFIX/drive_c/users" -maxdepth 4 -type d -path '*/AppData/Local/Turnbook' | head -n 1)
if [ -z "$data" ] || [ ! -f "$data/Turnbook.db" ]; then
  fail "no Turnbook.db under %LOCALAPPDATA%\\Turnbook (found: ${data:-nothing})"
  data="$tmp/none"
else
  rows=$(sqlite3 "$data/Turnbook.db" "SELECT * FROM EVENTOS ORDER BY ID_EVENTO" 2>&1)
  [ "$rows" = "$(sqlite3 "$tmp/linux/Turnbook.db" "SELECT * FROM EVENTOS ORDER BY ID_EVENTO")" ] || fail "the entries stored differ from the Linux build's: $rows"
  grep -q '^1|Default Job|12/10/2024|08:00|16:30|' <<<"$rows" || fail "the stored entry is not the shift typed: $rows"
  [ "$(sqlite3 "$data/Turnbook.db" 'PRAGMA integrity_check')" = ok ] || fail "the database is not whole"
fi

# ---- windows: the same pixels as the Linux build's (the shipped DejaVu Sans against Debian's) ----
for size in 420x760 1200x800; do
  for side in windows linux; do
    # Copies: a windowed start writes its daily copy into the folder.
    rm -rf "$tmp/shot-$side"
    cp -r "$tmp/linux" "$tmp/shot-$side"
  done
  rc=0; out=$(on_windows --data-dir "$(win_path "$tmp/shot-windows")" --today 2024-12-10T09:00 --device-language en --window-size "$size" \
                --screenshot "$(win_path "$tmp/windows-$size.png")" 2>&1) || rc=$?
  [ "$rc" = 0 ] && [ -s "$tmp/windows-$size.png" ] || { fail "the $size screenshot exited $rc: $(grep -v ' INFO ' <<<"$out")"; continue; }
  on_linux --data-dir "$tmp/shot-linux" --today 2024-12-10T09:00 --device-language en --window-size "$size" --screenshot "$tmp/linux-$size.png" >/dev/null 2>&1 \
    || { fail "the Linux build's $size screenshot failed"; continue; }
  # The same pixels make the same file: both builds write their PNG with the same encoder.
  cmp -s "$tmp/windows-$size.png" "$tmp/linux-$size.png" || {
    mkdir -p "$root/out"; cp "$tmp/windows-$size.png" "$root/out/windows-$size.png"; cp "$tmp/linux-$size.png" "$root/out/linux-$size.png"
    fail "the $size screenshot differs from the Linux build's (both kept in out/)"
  }
done

# ---- an idle window sleeps: woken for its calls (the book's check each second), not 60 times a second ----
# TURNBOOK_IDLE_PROBE counts the loop's passes and frames over 3 idle seconds, then closes. Ticking
# makes about 180 passes. Wine also wakes the window about three times a second while the pointer
# is over it (where Xvfb keeps it), so the probe's own calls must run on time: woken for them.
rm -rf "$tmp/idle"; cp -r "$tmp/linux" "$tmp/idle"
rc=0; out=$(TURNBOOK_IDLE_PROBE=3 on_windows --data-dir "$(win_path "$tmp/idle")" --today 2024-12-10T09:00 --device-language en 2>&1) || rc=$?
probe=$(grep -o 'idle-probe passes [0-9]* frames [0-9]* seconds [0-9.]* late -*[0-9]*' <<<"$out" || true)
if [ "$rc" != 0 ] || [ -z "$probe" ]; then
  fail "the idle window exited $rc without its count: $(grep -v ' INFO ' <<<"$out")"
else
  read -r _ _ passes _ frames _ _ _ late <<<"$probe"
  echo "windows test: over 3 idle seconds the loop passed $passes times and drew $frames frames; its calls ran within $late ms"
  [ "$passes" -le 30 ] || fail "the idle window was not asleep: $passes passes of its loop in 3 s"
  [ "$frames" -le 2 ] || fail "the idle window drew $frames frames in 3 s with nothing to show"
  [ "$late" -le 100 ] || fail "the idle window ran its calls up to $late ms late: not woken for them"
  if grep -q 'cannot be woken for timers' <<<"$out"; then fail "$(grep 'cannot be woken' <<<"$out")"; fi
fi

# ---- exports from the default data folder, against the Linux build's ----
mkdir -p "$tmp/export"
for kind in csv pdf; do
  rc=0; out=$(on_windows --export "$(win_path "$tmp/export/windows.$kind")" --from 2024-12-01 --to 2024-12-31 2>&1) || rc=$?
  [ "$rc" = 0 ] && [ -s "$tmp/export/windows.$kind" ] || { fail "the $kind export exited $rc: $(grep -v ' INFO ' <<<"$out")"; continue; }
  grep -q "^turnbook: wrote 1 records to " <<<"$out" || fail "the $kind export did not say what it wrote: $out"
  on_linux --export "$tmp/export/linux.$kind" --from 2024-12-01 --to 2024-12-31 --data-dir "$tmp/linux" >/dev/null 2>&1 || fail "the Linux build's $kind export failed"
done
if [ -s "$tmp/export/windows.csv" ]; then
  cmp -s "$tmp/export/windows.csv" "$tmp/export/linux.csv" || fail "the CSV differs from the Linux build's: $(head -c 600 "$tmp/export/windows.csv")"
  grep -q '^work,1,2024-12-10,Default Job,' "$tmp/export/windows.csv" || fail "the CSV lacks the entry's row"
fi
if [ -s "$tmp/export/windows.pdf" ]; then
  text=$(pdftotext -layout "$tmp/export/windows.pdf" - 2>&1)
  [ "$text" = "$(pdftotext -layout "$tmp/export/linux.pdf" - 2>&1)" ] || fail "the PDF reads otherwise than the Linux build's: $text"
  grep -q 'Default Job' <<<"$text" && grep -q '85\.00' <<<"$text" || fail "the PDF lacks the job or its net: $text"
  pdffonts "$tmp/export/windows.pdf" 2>/dev/null | grep -q 'DejaVu Sans' || fail "the PDF does not embed the shipped DejaVu Sans: $(pdffonts "$tmp/export/windows.pdf" 2>&1)"
fi

# ---- Segoe UI from the Windows font folder comes first: stand-ins there are drawn, bold too ----
fonts="$WINEPREFIX/drive_c/windows/Fonts"
dejavu=/usr/share/fonts/truetype/dejavu
if [ -f "$dejavu/DejaVuSerif.ttf" ] && [ -f "$dejavu/DejaVuSansMono.ttf" ]; then
  cp "$dejavu/DejaVuSerif.ttf" "$fonts/segoeui.ttf"; cp "$dejavu/DejaVuSerif-Bold.ttf" "$fonts/segoeuib.ttf"
  cp "$dejavu/DejaVuSansMono.ttf" "$fonts/arial.ttf"; cp "$dejavu/DejaVuSansMono-Bold.ttf" "$fonts/arialbd.ttf"
  for side in windows linux; do rm -rf "$tmp/fonts-$side"; cp -r "$tmp/linux" "$tmp/fonts-$side"; done
  printf '{ "Font": "%s" }\n' "$dejavu/DejaVuSerif.ttf" >"$tmp/fonts-linux/settings.json"
  rc=0; out=$(on_windows --data-dir "$(win_path "$tmp/fonts-windows")" --today 2024-12-10T09:00 --device-language en --screenshot "$(win_path "$tmp/fonts-windows.png")") || rc=$?
  [ "$rc" = 0 ] || fail "the screenshot with Windows fonts exited $rc: $(grep -v ' INFO ' <<<"$out")"
  on_linux --data-dir "$tmp/fonts-linux" --today 2024-12-10T09:00 --device-language en --screenshot "$tmp/fonts-linux.png" >/dev/null 2>&1 || fail "the Linux build's screenshot in DejaVu Serif failed"
  cmp -s "$tmp/fonts-windows.png" "$tmp/fonts-linux.png" || fail "with segoeui.ttf in the Windows font folder the window is not drawn with it"
  cmp -s "$tmp/fonts-windows.png" "$tmp/windows-420x760.png" && fail "the window drew the shipped face although the Windows font folder has Segoe UI"
  rm -f "$fonts/segoeui.ttf" "$fonts/segoeuib.ttf" "$fonts/arial.ttf" "$fonts/arialbd.ttf"
else
  echo "windows test: skipped the Windows font folder (DejaVu Serif and Sans Mono are not installed)"
fi

# ---- the display language comes from Windows (Wine takes it from the host's locale) ----
# Last: the first Wine run after the locale changes spends seconds on its settings for it.
mkdir -p "$tmp/locale"
localedef -i es_ES -f UTF-8 "$tmp/locale/es_ES.UTF-8" 2>/dev/null || true
printf 'expect EtiquetaDinero Ganado\n' >"$tmp/es.script"
rc=0; out=$(LOCPATH="$tmp/locale" LANG=es_ES.UTF-8 on_windows --data-dir "$(win_path "$tmp/es")" --headless --script "$(win_path "$tmp/es.script")" 2>&1) || rc=$?
[ "$rc" = 0 ] || fail "a Spanish Windows did not get Spanish: $(grep -v ' INFO ' <<<"$out")"

# ---- owner-only: Wine turns the access list into Unix rights, so others lose every right ----
for f in "$data" "$data/Turnbook.db" "$data/turnbook.log" "$data/backups" "$tmp/export/windows.csv"; do
  [ -e "$f" ] || { fail "$f is missing"; continue; }
  mode=$(stat -c %a -- "$f")
  [ $((8#$mode & 8#007)) = 0 ] || fail "$(basename "$f") is open to others (mode $mode): its access list does not keep them out"
done

elapsed=$(( $(date +%s) - start ))
[ -s "$tmp/slow-runs" ] && cat "$tmp/slow-runs"
if [ "$failures" -gt 0 ]; then
  echo "windows test: $failures failure(s) in $elapsed s" >&2
  exit 1
fi
echo "windows test: the Windows build passed under $(wine --version 2>/dev/null) in $elapsed s"
