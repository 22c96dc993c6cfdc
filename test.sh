#!/usr/bin/env bash
# Runs every test. Installs what the window test needs (Xvfb, a Hangul font, Mesa) when it is missing
# and we may install, and runs the suite under a virtual display when none is set.
set -uo pipefail
cd "$(dirname "$0")"

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb xauth)
fc-list 2>/dev/null | grep -qi nanum || need+=(fonts-nanum fontconfig)
[ -e /usr/lib/x86_64-linux-gnu/libGL.so.1 ] || [ -e /usr/lib/aarch64-linux-gnu/libGL.so.1 ] || need+=(libgl1 libgl1-mesa-dri)
# The quick-tap window test clicks through the X server's test extension.
ls /usr/lib/*-linux-gnu/libXtst.so.6 >/dev/null 2>&1 || need+=(libxtst6 libxi6)
# The shared-store tests start a throwaway PostgreSQL cluster (initdb, pg_ctl).
command -v initdb >/dev/null 2>&1 || ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1 || need+=(postgresql)
if [ ${#need[@]} -gt 0 ] && command -v apt-get >/dev/null 2>&1; then
  if [ "$(id -u)" = 0 ]; then SUDO=""; else SUDO="sudo -n"; fi
  echo "installing: ${need[*]}"
  { $SUDO apt-get update -qq && DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}"; } >/dev/null 2>&1 \
    || echo "warning: could not install ${need[*]}; the window tests will be skipped"
fi

results=TestResults
rm -rf "$results"
# The tests keep their data in folders of their own; the user's game folders must come out as they went in.
user_folders=("${XDG_CONFIG_HOME:-$HOME/.config}/Kestrelon" "${XDG_DATA_HOME:-$HOME/.local/share}/Kestrelon")
[ -n "${KESTRELON_DATA_DIR:-}" ] && user_folders+=("$KESTRELON_DATA_DIR")
profile() { find "${user_folders[@]}" -printf '%p %s %T@\n' 2>/dev/null | sort; }
profile_before=$(profile)
# Build everything first: some tests read the client's build output (its enciphered tables).
if ! dotnet build Game.sln -c Release -nologo -v q; then
  echo "tests: 0 passed, 1 failed"
  exit 1
fi
# One test project at a time: the window tests of several projects share one virtual display.
run=(dotnet test Game.sln -c Release --no-build -m:1 --logger "trx" --results-directory "$results" "$@")
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  # -noreset: an X server left with no clients resets, and refuses whoever connects meanwhile (the next window).
  xvfb-run -a -s "-screen 0 1600x900x24 -noreset" "${run[@]}"
else
  "${run[@]}"
fi
status=$?
profile_changed=0
if [ "$(profile)" != "$profile_before" ]; then
  # On CI nothing else runs, so the tests did it; on a desktop the game itself may have been running meanwhile.
  if [ -n "${CI:-}" ]; then echo "error: the tests changed the user's data folder (${user_folders[*]}):"; profile_changed=1
  else echo "warning: the user's data folder changed during the run (the tests, or the game running meanwhile):"; fi
  diff <(echo "$profile_before") <(profile) | head -20
fi

passed=0; failed=0; skipped=0
for f in "$results"/*.trx; do
  [ -e "$f" ] || continue
  line=$(grep -o '<Counters [^>]*>' "$f" | head -1)
  get() { echo "$line" | sed -n "s/.* $1=\"\([0-9]*\)\".*/\1/p"; }
  p=$(get passed); fl=$(get failed); t=$(get total); e=$(get executed)
  passed=$((passed + ${p:-0})); failed=$((failed + ${fl:-0}))
  skipped=$((skipped + ${t:-0} - ${e:-0}))
done
if [ "$profile_changed" -ne 0 ]; then failed=$((failed + 1)); status=1; fi
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
if [ "$skipped" -gt 0 ]; then
  echo "tests: $passed passed, $failed failed, $skipped skipped"
else
  echo "tests: $passed passed, $failed failed"
fi
exit $status
