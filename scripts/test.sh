#!/usr/bin/env bash
# Runs every test: installs what a fresh Debian machine lacks (a virtual X display and the
# libraries the window needs), builds, runs the suite with the window tests under Xvfb,
# installs the program into a temporary home and uninstalls it, builds the Windows program and
# checks it under Wine, then checks the program's outside contract as a new user meets it.
set -euo pipefail
cd "$(dirname "$0")/.."

missing=()
command -v xvfb-run >/dev/null 2>&1 || missing+=(xvfb xauth)
for lib in libGL.so.1 libX11.so.6 libXrandr.so.2 libXi.so.6 libXcursor.so.1 libXinerama.so.1; do
  ldconfig -p 2>/dev/null | grep -q "$lib" || { missing+=(libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1); break; }
done
command -v fc-match >/dev/null 2>&1 || missing+=(fontconfig fonts-dejavu-core)
# For checking an install: the menu entry's validator, and the tools that read a window's icon.
command -v desktop-file-validate >/dev/null 2>&1 || missing+=(desktop-file-utils)
command -v xprop >/dev/null 2>&1 && command -v xwininfo >/dev/null 2>&1 || missing+=(x11-utils)
# For reading the text out of exported PDFs.
command -v pdftotext >/dev/null 2>&1 || missing+=(poppler-utils)
# For importing Timewarrior's export as it really writes it.
command -v timew >/dev/null 2>&1 || missing+=(timewarrior)
if [ ${#missing[@]} -gt 0 ]; then
  echo "installing: ${missing[*]}"
  sudo=""; [ "$(id -u)" = 0 ] || sudo="sudo"
  $sudo apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${missing[@]}" >/dev/null
fi

dotnet build Turnbook.slnx -c Release -nologo -v quiet
log=$(mktemp)
status=0
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test tests/Turnbook.Tests -c Release --no-build -nologo 2>&1 | tee "$log" || status=$?
summary=$(grep -Eo 'Failed: +[0-9]+, Passed: +[0-9]+' "$log" | tail -n 1 || true)
if [ -n "$summary" ]; then
  failed=$(echo "$summary" | sed -E 's/Failed: +([0-9]+).*/\1/')
  passed=$(echo "$summary" | sed -E 's/.*Passed: +([0-9]+)/\1/')
  echo "tests: $passed passed, $failed failed"
fi
[ "$status" = 0 ] || exit "$status"

# Installing as a desktop program: one publish, then install, run and uninstall in a temporary home.
xvfb-run -a -s "-screen 0 1280x1024x24" bash scripts/test-install.sh

# The Windows build under Wine (installed when missing), against the Linux build just made.
bash scripts/test-windows.sh

# The store against a PostgreSQL server: a throwaway cluster, started and stopped here.
bash scripts/test-postgres.sh

# The outside contract (command line, scripted runs, window, the road of one entry).
if [ -f ../shared/checks/contract.sh ]; then
  bash ../shared/checks/contract.sh road
fi
