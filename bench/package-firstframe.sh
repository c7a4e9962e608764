#!/usr/bin/env bash
# The first complete frame (firstframe.py, from outside the process) of the Linux package against the builds that
# `dotnet run` makes (Debug, and Release as the README plays it), launched by turns, each launch on a fresh data
# folder (so none has a start-up record).
# Usage: bench/package-firstframe.sh dist/pawpile-VERSION-linux-x64.tar.gz [PAIRS]. Needs Xvfb and the shared
# tools (TOOLS, default ../shared/tools beside the repository).
set -eu
cd "$(dirname "$0")/.."
package=$(realpath "$1")
pairs=${2:-3}
TOOLS=${TOOLS:-../shared/tools}
work=$(mktemp -d)
FB=$work/fb
mkdir -p "$FB"
Xvfb :78 -screen 0 1200x2000x24 -fbdir "$FB" >/dev/null 2>&1 &
XV=$!
trap 'kill $XV; rm -rf "$work"' EXIT
tar -xzf "$package" -C "$work"
packaged=$(ls -d "$work"/pawpile-*/)Pawpile
dotnet build src/Pawpile -v q -nologo >/dev/null
dotnet build -c Release src/Pawpile -v q -nologo >/dev/null
sleep 2
export DISPLAY=:78 ALSOFT_DRIVERS=null
run_packaged() { env -i DISPLAY=:78 ALSOFT_DRIVERS=null HOME="$work" PATH=/nonexistent "$packaged" --autoplay --frames 300 --data-dir "$(mktemp -d -p "$work")"; }
run_dotnet_run() { dotnet run --no-build --project src/Pawpile -- --autoplay --frames 300 --data-dir "$(mktemp -d -p "$work")"; }
run_release() { dotnet run -c Release --no-build --project src/Pawpile -- --autoplay --frames 300 --data-dir "$(mktemp -d -p "$work")"; }
run_built() { dotnet src/Pawpile/bin/Debug/net10.0/Pawpile.dll --autoplay --frames 300 --data-dir "$(mktemp -d -p "$work")"; }
export -f run_packaged run_dotnet_run run_release run_built
export packaged work
# One uncounted launch of each warms the disk cache.
bash -c run_packaged >/dev/null 2>&1
bash -c run_built >/dev/null 2>&1
for i in $(seq 1 "$pairs"); do
  echo "pair $i package     $(python3 "$TOOLS/firstframe.py" "$FB/Xvfb_screen0" -- bash -c run_packaged)"
  echo "pair $i dotnet-run  $(python3 "$TOOLS/firstframe.py" "$FB/Xvfb_screen0" -- bash -c run_dotnet_run)"
  echo "pair $i release-run $(python3 "$TOOLS/firstframe.py" "$FB/Xvfb_screen0" -- bash -c run_release)"
  echo "pair $i debug-dll   $(python3 "$TOOLS/firstframe.py" "$FB/Xvfb_screen0" -- bash -c run_built)"
done
