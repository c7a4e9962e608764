#!/usr/bin/env bash
# Builds everything and runs every test project, then prints one closing line with the totals.
# Window tests need a display or xvfb-run. Extra arguments go to `dotnet test`.
set -uo pipefail
cd "$(dirname "$0")"
log=$(mktemp)
trap 'rm -f "$log"' EXIT
dotnet test Pawpile.sln "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
# Each test project ends with "Passed!  - Failed: F, Passed: P, Skipped: S, Total: T, ..." (or "Failed!").
totals=$(grep -E '^(Passed|Failed)! +- Failed: +[0-9]+, Passed: +[0-9]+, Skipped: +[0-9]+' "$log" \
  | sed -E 's/.*Failed: +([0-9]+), Passed: +([0-9]+), Skipped: +([0-9]+).*/\1 \2 \3/' \
  | awk '{f+=$1; p+=$2; s+=$3} END {printf "%d passed, %d failed, %d skipped", p, f, s}')
echo
echo "tests: ${totals:-0 passed, 0 failed, 0 skipped}"
exit "$status"
