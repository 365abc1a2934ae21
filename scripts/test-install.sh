#!/usr/bin/env bash
# Installs Turnbook into a temporary home as a user would, checks what was put where, runs the
# installed program headless and with a window, installs again over it, uninstalls, and checks that
# only the data and files that are not Turnbook's are left; beside files of the same names that it
# did not install, install and uninstall change nothing. Run by scripts/test.sh; needs a display (it starts Xvfb when there is none).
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
  grep -qF -- "$pattern" <<<"$out" || fail "'$*' did not say '$pattern': $out"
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

# ---- files of the same names that Turnbook did not install: never replaced, never removed ----
# Every file under a folder with its checksum and kind, to see that nothing changed.
snapshot() { (cd "$1" && find . -mindepth 1 | sort | while IFS= read -r p; do
  if [ -L "$p" ]; then echo "$p -> $(readlink -- "$p")"; elif [ -f "$p" ]; then echo "$p $(sha256sum <"$p" | cut -c1-64)"; else echo "$p/"; fi
done); }
n=0
for f in bin/turnbook share/applications/turnbook.desktop share/icons/hicolor/256x256/apps/turnbook.png \
         share/icons/hicolor/scalable/apps/turnbook.svg link:bin/turnbook; do
  n=$((n + 1))
  other="$tmp/other-$n"
  mkdir -p "$other/$(dirname "${f#link:}")"
  case "$f" in
    link:*) f=${f#link:}; ln -s /bin/true "$other/$f" ;;
    *) echo "a file of the user's own" >"$other/$f" ;;
  esac
  before=$(snapshot "$other")
  expect_refusal 1 "$other/$f is there and is not Turnbook's to replace" bash "$root/scripts/install.sh" --prefix "$other"
  [ "$(snapshot "$other")" = "$before" ] || fail "a refused install over a foreign $f changed $other"
  out=$(bash "$root/scripts/uninstall.sh" --prefix "$other" 2>&1) || fail "uninstall.sh beside a foreign $f failed: $out"
  grep -qF "left alone: $other/$f" <<<"$out" || fail "uninstall.sh did not say it left the foreign $f: $out"
  grep -q "not installed" <<<"$out" || fail "uninstall.sh beside a foreign $f did not say Turnbook is not installed: $out"
  [ "$(snapshot "$other")" = "$before" ] || fail "uninstall.sh removed or changed a foreign $f in $other"
done
# A record that names a file outside the install: that file is never touched.
record="$tmp/other-record"
mkdir -p "$record/lib/turnbook"
echo "the user's" >"$tmp/outside"
printf '%s  %s\n' "$(sha256sum <"$tmp/outside" | cut -c1-64)" "../outside" >"$record/lib/turnbook/install-manifest"
out=$(bash "$root/scripts/uninstall.sh" --prefix "$record" 2>&1) || fail "uninstall.sh with a strange record failed: $out"
[ -f "$tmp/outside" ] || fail "uninstall.sh removed a file outside the install that its record named"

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
lib/turnbook/install-manifest
share/applications/turnbook.desktop
share/icons/hicolor/256x256/apps/turnbook.png
share/icons/hicolor/scalable/apps/turnbook.svg"
actual=$(cd "$prefix" && find . -mindepth 1 -not -type d | sed 's|^\./||' | sort)
[ "$actual" = "$expected" ] || fail "the install holds other files than the four and its record: $actual"
# The record names each file with its checksum, as sha256sum checks them.
(cd "$prefix" && sha256sum --quiet -c lib/turnbook/install-manifest) || fail "the install record does not match the files"
[ "$(wc -l <"$prefix/lib/turnbook/install-manifest")" = 4 ] || fail "the install record does not list the four files"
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

# ---- installing again over its own install replaces its files ----
# A menu entry the user changed is theirs: the install is refused, naming it, before anything is done.
sed -i 's/^Terminal=false$/Terminal=true/' "$desktop"
expect_refusal 1 "$desktop is there and is not Turnbook's to replace (it was changed since Turnbook installed it)" \
  bash "$root/scripts/install.sh" --prefix "$prefix"
grep -qx "Terminal=true" "$desktop" || fail "a refused install changed the menu entry the user changed"
sed -i 's/^Terminal=true$/Terminal=false/' "$desktop"
start=$(date +%s)
if ! (cd / && XDG_DATA_DIRS="$prefix/share:/usr/local/share:/usr/share" DOTNET_BUNDLE_EXTRACT_BASE_DIR="$home/.net" \
      bash "$root/scripts/install.sh" --prefix "$prefix") >"$tmp/reinstall.out" 2>&1; then
  fail "installing again over the install failed: $(cat "$tmp/reinstall.out")"
fi
echo "install test: installed again in $(( $(date +%s) - start )) s"
actual=$(cd "$prefix" && find . -mindepth 1 -not -type d -not -path './share/turnbook/*' | sed 's|^\./||' | sort)
[ "$actual" = "$expected" ] || fail "after installing again the install holds: $actual"
(cd "$prefix" && sha256sum --quiet -c lib/turnbook/install-manifest) || fail "after installing again the record does not match the files"

# ---- uninstall, with the default prefix of that home: only the data and what is not Turnbook's are left ----
mkdir -p "$prefix/share/icons/hicolor/256x256/apps"
echo keep >"$prefix/share/icons/hicolor/256x256/apps/another-program.png"
# The user's own icon in place of the installed one: it is theirs now.
echo "the user's own icon" >"$prefix/share/icons/hicolor/scalable/apps/turnbook.svg"
out=$(cd / && HOME="$home" bash "$root/scripts/uninstall.sh" 2>&1) || fail "uninstall.sh failed: $out"
grep -qF "left alone: $prefix/share/icons/hicolor/scalable/apps/turnbook.svg (it was changed since Turnbook installed it)" <<<"$out" \
  || fail "uninstall.sh did not say it left the changed icon: $out"
left=$(cd "$prefix" && find . -mindepth 1 -not -type d | sed 's|^\./||' | sort)
want_left=$(cd "$prefix" && { find share/turnbook -not -type d; echo share/icons/hicolor/256x256/apps/another-program.png;
  echo share/icons/hicolor/scalable/apps/turnbook.svg; } | sort)
[ "$left" = "$want_left" ] || fail "after uninstalling, the prefix holds: $left"
[ "$(cat "$prefix/share/icons/hicolor/scalable/apps/turnbook.svg")" = "the user's own icon" ] || fail "uninstalling changed the user's icon"
rm -- "$prefix/share/icons/hicolor/scalable/apps/turnbook.svg"
[ -f "$data/Turnbook.db" ] || fail "uninstalling removed the data"
[ ! -e "$prefix/lib/turnbook" ] || fail "uninstalling left the install record's folder"
grep -q "removed $prefix/bin/turnbook" <<<"$out" || fail "uninstall.sh did not say what it removed: $out"
out=$(cd / && HOME="$home" bash "$root/scripts/uninstall.sh" 2>&1) || fail "a second uninstall failed: $out"
grep -q "not installed" <<<"$out" || fail "a second uninstall did not say there was nothing: $out"

if [ "$failures" != 0 ]; then
  echo "install test: $failures failures" >&2
  exit 1
fi
echo "install test: install, run and uninstall all as expected"
