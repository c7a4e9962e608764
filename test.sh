#!/usr/bin/env bash
# Builds everything and runs every test project, then prints one closing line with the totals.
# Window tests need a display or xvfb-run. Extra arguments go to `dotnet test`.
set -uo pipefail
cd "$(dirname "$0")"
log=$(mktemp)
trap 'rm -f "$log"' EXIT
dotnet test Pawpile.sln "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
# Each test project ends with a summary. At the default verbosity it is one line,
#   "Passed!  - Failed: F, Passed: P, Skipped: S, Total: T, ..." (or "Failed!");
# a console logger at normal or detailed verbosity prints a block instead,
#   "Total tests: T" followed by indented "Passed: P", "Failed: F", "Skipped: S" lines (zero counts left out).
# Each project prints one form or the other, never both.
totals=$(awk '
  /^(Passed|Failed)! +- Failed: +[0-9]+, Passed: +[0-9]+, Skipped: +[0-9]+/ {
    line = $0
    sub(/.*Failed: +/, "", line); f += line + 0
    line = $0
    sub(/.*Passed: +/, "", line); p += line + 0
    line = $0
    sub(/.*Skipped: +/, "", line); s += line + 0
    found = 1
    next
  }
  /^Total tests: +[0-9]+/ { block = 1; found = 1; next }
  block && /^ +Passed: +[0-9]+/ { p += $2; next }
  block && /^ +Failed: +[0-9]+/ { f += $2; next }
  block && /^ +Skipped: +[0-9]+/ { s += $2; next }
  { block = 0 }
  END { if (found) printf "%d passed, %d failed, %d skipped", p, f, s }
' "$log")
echo
echo "tests: ${totals:-0 passed, 0 failed, 0 skipped}"
exit "$status"
