#!/usr/bin/env bash
# Installs Turnbook into a temporary home as a user would (one publish), checks what was put
# where, runs the installed program headless and with a window, uninstalls, and checks that
# only the data is left. Run by scripts/test.sh; needs a display (it starts Xvfb when there is none).
set -euo pipefail
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" bash "${BASH_SOURCE[0]}" "$@"
fi

tmp=$(mktemp -d "${TMPDIR:-/tmp}/turnbook-install-test.XXXXXX")
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  rm -rf -- "$tmp"
}
trap cleanup EXIT
# A home whose name needs quoting everywhere: a blank, a quote and a dollar.
home="$tmp/a user's \$HOME"
prefix="$home/.local"
data="$prefix/share/turnbook"
mkdir -p "$home"
unset XDG_DATA_HOME DOTNET_BUNDLE_EXTRACT_BASE_DIR
failures=0
fail() { echo "install test FAILED: $*" >&2; failures=$((failures + 1)); }
# The installed program, run as the user of that home from an unrelated folder.
as_user() { (cd / && HOME="$home" "$@"); }

# ---- bad arguments and other machines: a clear message, exit status, nothing done ----
expect_refusal() {
  local want=$1 pattern=$2; shift 2
  local out rc=0
  out=$("$@" 2>&1) || rc=$?
  [ "$rc" = "$want" ] || fail "'$*' exited $rc, not $want: $out"
  grep -q -- "$pattern" <<<"$out" || fail "'$*' did not say '$pattern': $out"
}
for script in install uninstall; do
  expect_refusal 2 "unknown argument: --prefx" bash "$root/scripts/$script.sh" --prefx "$prefix"
  expect_refusal 2 "needs a folder" bash "$root/scripts/$script.sh" --prefix
  expect_refusal 2 "needs a folder" bash "$root/scripts/$script.sh" --prefix=
  expect_refusal 2 "unknown argument: extra" bash "$root/scripts/$script.sh" --prefix "$prefix" extra
done
mkdir -p "$tmp/fake-bin"
printf '#!/bin/sh\ncase "$1" in -s) echo Darwin ;; -m) echo arm64 ;; *) echo Darwin ;; esac\n' >"$tmp/fake-bin/uname"
chmod +x "$tmp/fake-bin/uname"
expect_refusal 1 "not supported" env PATH="$tmp/fake-bin:$PATH" bash "$root/scripts/install.sh" --prefix "$prefix"
[ ! -e "$prefix" ] || fail "a refused install left $prefix behind"

# ---- install, from another folder (its check run unpacks into that home, not the real one) ----
start=$(date +%s)
# Menus of that home search its ~/.local/share, as they would the user's own.
if ! (cd / && XDG_DATA_DIRS="$prefix/share:/usr/local/share:/usr/share" DOTNET_BUNDLE_EXTRACT_BASE_DIR="$home/.net" \
      bash "$root/scripts/install.sh" --prefix "$prefix") >"$tmp/install.out" 2>&1; then
  cat "$tmp/install.out" >&2
  echo "install test FAILED: install.sh failed" >&2
  exit 1
fi
echo "install test: installed in $(( $(date +%s) - start )) s"
expected="bin/turnbook
share/applications/turnbook.desktop
share/icons/hicolor/256x256/apps/turnbook.png
share/icons/hicolor/scalable/apps/turnbook.svg"
actual=$(cd "$prefix" && find . -mindepth 1 -not -type d | sed 's|^\./||' | sort)
[ "$actual" = "$expected" ] || fail "the install holds other files than the four: $actual"
[ -x "$prefix/bin/turnbook" ] || fail "bin/turnbook is not executable"
cmp -s "$prefix/share/icons/hicolor/256x256/apps/turnbook.png" "$root/src/Turnbook/desktop/turnbook.png" || fail "the PNG icon differs from the project's"
cmp -s "$prefix/share/icons/hicolor/scalable/apps/turnbook.svg" "$root/src/Turnbook/desktop/turnbook.svg" || fail "the SVG icon differs from the project's"
desktop="$prefix/share/applications/turnbook.desktop"
desktop-file-validate "$desktop" || fail "desktop-file-validate refused $desktop"
# The path, quoted for the Exec key: \ " ` $ escaped inside the quotes, then every \ doubled.
grep -qxF "Exec=\"$tmp/a user's \\\\\$HOME/.local/bin/turnbook\"" "$desktop" || fail "Exec does not name the installed program: $(grep ^Exec= "$desktop")"
# Installed where menus look, the icon goes by its theme name.
grep -qx "Icon=turnbook" "$desktop" || fail "Icon is not the theme name turnbook: $(grep ^Icon= "$desktop")"

# ---- the installed program runs ----
version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' "$root/src/Turnbook/Turnbook.csproj")
out=$(as_user "$prefix/bin/turnbook" --version 2>&1) || fail "--version failed: $out"
[ "$out" = "turnbook $version" ] || fail "--version printed '$out', not 'turnbook $version'"
cat >"$tmp/home.script" <<'SCRIPT'
expect-shown canvasPaginaPrincipal
expect totalHorasCanvasPrincipal 0.00
expect totalDineroCanvasPrincipal 0.00
SCRIPT
# The default data folder of that home: a first start provisions the database there.
out=$(as_user "$prefix/bin/turnbook" --headless --today 2024-12-10 --device-language en --script "$tmp/home.script" 2>&1) \
  || fail "the scripted run on the home screen failed: $out"
[ -f "$data/Turnbook.db" ] || fail "the first start made no database in $data"
[ "$(head -c 15 "$data/Turnbook.db" 2>/dev/null)" = "SQLite format 3" ] || fail "$data/Turnbook.db is not an SQLite database"
# With a window: raylib comes out of the single file, and the window carries the 256-pixel icon.
out=$(as_user env TURNBOOK_EXIT_AFTER_FIRST_FRAME=1 "$prefix/bin/turnbook" 2>&1) || fail "the window run failed: $out"
grep -q '^first-frame-ms [0-9]' <<<"$out" || fail "the window run drew no first frame: $out"
(cd / && HOME="$home" exec "$prefix/bin/turnbook") >"$tmp/window.out" 2>&1 &
pids+=($!)
window=""
for _ in $(seq 100); do
  window=$(xwininfo -root -tree 2>/dev/null | awk '/"Turnbook"/ { print $1; exit }')
  [ -n "$window" ] && break
  sleep 0.1
done
if [ -z "$window" ]; then
  fail "the installed program opened no window: $(cat "$tmp/window.out")"
else
  # The window exists a moment before the icon is set on it.
  for _ in $(seq 100); do
    icon=$(xprop -id "$window" -f _NET_WM_ICON 32c _NET_WM_ICON 2>&1 | cut -c1-60)
    grep -q '= 256, 256, ' <<<"$icon" && break
    sleep 0.1
  done
  grep -q '= 256, 256, ' <<<"$icon" || fail "the window has no 256-pixel icon: $icon"
  class=$(xprop -id "$window" WM_CLASS 2>&1)
  grep -qF '"Turnbook"' <<<"$class" || fail "the window's class is not the entry's StartupWMClass Turnbook: $class"
fi
kill "${pids[@]}" 2>/dev/null || true
wait 2>/dev/null || true
pids=()
if grep -i "window icon" "$data/turnbook.log"; then fail "the log has a complaint about the icon"; fi
# The native libraries are unpacked once; a later start uses them as they are.
unpacked=$(find "$home/.net/turnbook" -name libraylib.so 2>/dev/null | head -n 1 || true)
if [ -z "$unpacked" ]; then
  fail "no unpacked raylib under $home/.net/turnbook"
else
  before=$(stat -c %Y.%i "$unpacked")
  as_user "$prefix/bin/turnbook" --headless --script "$tmp/home.script" >/dev/null 2>&1 || fail "a second start failed"
  [ "$(stat -c %Y.%i "$unpacked")" = "$before" ] || fail "a second start unpacked the native libraries again"
fi

# ---- uninstall, with the default prefix of that home: only the data is left ----
mkdir -p "$prefix/share/icons/hicolor/256x256/apps"
echo keep >"$prefix/share/icons/hicolor/256x256/apps/another-program.png"
out=$(cd / && HOME="$home" bash "$root/scripts/uninstall.sh" 2>&1) || fail "uninstall.sh failed: $out"
left=$(cd "$prefix" && find . -mindepth 1 -not -type d | sed 's|^\./||' | sort)
want_left=$(cd "$prefix" && { find share/turnbook -not -type d; echo share/icons/hicolor/256x256/apps/another-program.png; } | sort)
[ "$left" = "$want_left" ] || fail "after uninstalling, the prefix holds: $left"
[ -f "$data/Turnbook.db" ] || fail "uninstalling removed the data"
[ ! -e "$prefix/share/icons/hicolor/scalable" ] || fail "uninstalling left the empty scalable icon folder"
grep -q "removed $prefix/bin/turnbook" <<<"$out" || fail "uninstall.sh did not say what it removed: $out"
out=$(cd / && HOME="$home" bash "$root/scripts/uninstall.sh" 2>&1) || fail "a second uninstall failed: $out"
grep -q "not installed" <<<"$out" || fail "a second uninstall did not say there was nothing: $out"

if [ "$failures" != 0 ]; then
  echo "install test: $failures failures" >&2
  exit 1
fi
echo "install test: install, run and uninstall all as expected"
