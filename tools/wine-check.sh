#!/usr/bin/env bash
# Plays the Windows package's headless bot game under Wine and checks it prints the Linux package's line:
#   tools/wine-check.sh [WINDOWS-PACKAGE.zip [LINUX-PACKAGE.tar.gz]]   (default: the ones in dist/)
# Debian 12's Wine cannot start a .NET 10 single-file program, so the first run builds a Debian 13 root with Wine 10
# in it (debootstrap, from Debian's mirror) and keeps it, with its Wine prefix, for later runs in
# $PAWPILE_WINE_ROOT (default ~/.cache/pawpile/wine-trixie). Needs root, for debootstrap and chroot.
set -euo pipefail
cd "$(dirname "$0")/.."

windows=${1:-$(ls dist/pawpile-*-win-x64.zip 2>/dev/null | tail -1)}
linux=${2:-$(ls dist/pawpile-*-linux-x64.tar.gz 2>/dev/null | tail -1)}
if [ ! -f "$windows" ] || [ ! -f "$linux" ]; then
  echo "wine-check.sh: no Windows and Linux x64 packages to compare; run ./package.sh win-x64 linux-x64 first." >&2
  exit 2
fi
windows=$(realpath "$windows")
linux=$(realpath "$linux")
if [ "$(id -u)" != "0" ]; then
  echo "wine-check.sh: building and entering the Wine root needs root (debootstrap and chroot)." >&2
  exit 2
fi
root=${PAWPILE_WINE_ROOT:-${XDG_CACHE_HOME:-$HOME/.cache}/pawpile/wine-trixie}
mirror=${PAWPILE_DEBIAN_MIRROR:-http://deb.debian.org/debian}

mounted=()
leave() {
  for point in "${mounted[@]}"; do
    umount -l "$point" 2>/dev/null || true
  done
  rm -rf "${scratch:-}"
}
trap leave EXIT
enter() {
  local into=$1
  for point in proc dev; do
    if ! mountpoint -q "$into/$point"; then
      if [ "$point" = proc ]; then mount -t proc proc "$into/proc"; else mount --rbind /dev "$into/dev"; fi
      mounted+=("$into/$point")
    fi
  done
}

if [ ! -f "$root/.pawpile-ready" ]; then
  echo "wine-check.sh: building a Debian 13 root with Wine in $root (once)"
  if ! command -v debootstrap >/dev/null 2>&1; then
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq debootstrap >/dev/null
  fi
  # A run stopped by force can leave /proc and /dev mounted in the root: unmount them before clearing it, and never
  # cross into another file system while clearing.
  for point in proc dev; do
    if mountpoint -q "$root/$point" 2>/dev/null; then umount -l "$root/$point"; fi
  done
  rm -rf --one-file-system "$root"
  mkdir -p "$(dirname "$root")"
  debootstrap --variant=minbase trixie "$root" "$mirror" >/dev/null
  enter "$root"
  chroot "$root" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends wine64 >/dev/null
  chroot "$root" apt-get clean
  # The prefix is made once here, not on every run: making it is most of Wine's start-up.
  chroot "$root" env WINEDEBUG=-all WINEPREFIX=/root/wine /usr/lib/wine/wine64 wineboot --init >/dev/null 2>&1
  touch "$root/.pawpile-ready"
fi
enter "$root"

scratch=$(mktemp -d)
tar -C "$scratch" -xzf "$linux"
args=(--headless --autoplay --games 1 --seed 1)
expected=$(env -i HOME="$scratch" PATH=/usr/bin:/bin "$scratch"/*/Pawpile "${args[@]}" --data-dir "$scratch/linux-data")

run=$(mktemp -d "$root/tmp/pawpile-check.XXXXXX")
inside=/tmp/$(basename "$run")
mkdir -p "$run/runtime"
chmod 700 "$run/runtime"
unzip -q -d "$run" "$windows"
program=$(cd "$run" && ls -d */Pawpile.exe)
windows_folder="Z:${inside//\//\\}\\${program%/Pawpile.exe}"
started=$(date +%s)
status=0
actual=$(chroot "$root" env -i HOME=/root PATH=/usr/bin:/bin XDG_RUNTIME_DIR="$inside/runtime" WINEDEBUG=-all WINEPREFIX=/root/wine \
  /usr/lib/wine/wine64 "$windows_folder\\Pawpile.exe" "${args[@]}" --data-dir "$windows_folder\\data" | tr -d '\r') || status=$?
rm -rf "$run"
if [ "$status" != 0 ]; then
  echo "wine-check.sh: the Windows package's program failed under Wine with exit $status." >&2
  exit 1
fi
seconds=$(( $(date +%s) - started ))
printf 'wine-check.sh: Linux package:\n%s\nwine-check.sh: Windows package under Wine (%s s):\n%s\n' "$expected" "$seconds" "$actual"
if [ "$actual" != "$expected" ]; then
  echo "wine-check.sh: the Windows package's bot game differs from the Linux package's." >&2
  exit 1
fi
