#!/usr/bin/env bash
# Makes the packages a player downloads, in dist/: ./package.sh [PLATFORM...], each platform a .NET runtime
# identifier (linux-x64, linux-arm64, win-x64, osx-x64, osx-arm64); every one of them when none is given.
# Each is self-contained (no .NET needed to play), with the native libraries beside its program. Linux x64's
# program is compiled ahead to native code with NativeAOT, which needs clang; every other platform's is a single
# file compiled ahead with ReadyToRun. Only the package registry is reached, for the runtime and compiler packs.
set -euo pipefail
cd "$(dirname "$0")"

all_platforms=(linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64)
platforms=("$@")
if [ ${#platforms[@]} -eq 0 ]; then
  platforms=("${all_platforms[@]}")
fi
for platform in "${platforms[@]}"; do
  case " ${all_platforms[*]} " in
    *" $platform "*) ;;
    *) echo "package.sh: unknown platform '$platform'; choose from: ${all_platforms[*]}." >&2; exit 2 ;;
  esac
done

# The platforms whose program is compiled to native code with NativeAOT rather than bundled with ReadyToRun.
aot_platforms=(linux-x64)
uses_aot() {
  case " ${aot_platforms[*]} " in *" $1 "*) return 0 ;; *) return 1 ;; esac
}
for platform in "${platforms[@]}"; do
  if uses_aot "$platform" && ! command -v clang >/dev/null 2>&1; then
    echo "package.sh: the $platform package is compiled with NativeAOT, which needs clang: install it first (apt-get install clang)." >&2
    exit 1
  fi
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
project=src/Pawpile/Pawpile.csproj
product=$(dotnet msbuild "$project" -getProperty:Product)
version=$(dotnet msbuild "$project" -getProperty:Version)
lower=$(printf '%s' "$product" | tr '[:upper:]' '[:lower:]')
work=dist/.work
rm -rf "$work"
mkdir -p "$work" dist

echo "package.sh: drawing the icons"
dotnet run -c Release --project tools/IconMaker -v q -clp:ErrorsOnly -- "$work/icons" >/dev/null
nuget_root=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')

# The licence texts of what a package bundles: the notices, the generic licences, and each library's own
# file where its package ships one, from the packages this publish restored.
copy_licences() {
  local to=$1 platform=$2
  mkdir -p "$to"
  cp packaging/THIRD-PARTY-NOTICES.txt packaging/licenses/*.txt "$to/"
  cp src/Game/content/fonts/LICENSE-*.txt "$to/"
  local runtime_pack
  runtime_pack=$(ls -d "$nuget_root/microsoft.netcore.app.runtime.$platform"/*/ | tail -1)
  cp "$runtime_pack/LICENSE.TXT" "$to/dotnet-LICENSE.txt"
  cp "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$to/dotnet-THIRD-PARTY-NOTICES.txt"
  cp "$nuget_root"/monogame.library.sdl/*/LICENSE.txt "$to/SDL-LICENSE.txt"
  cp "$nuget_root"/monogame.library.openal/*/LICENSE "$to/OpenAL-LICENSE.txt"
  cp "$nuget_root"/nvorbis/*/LICENSE "$to/NVorbis-LICENSE.txt"
  cp "$nuget_root"/skiasharp/*/LICENSE.txt "$to/SkiaSharp-LICENSE.txt"
  cp "$(ls "$nuget_root"/skiasharp.nativeassets.*/*/THIRD-PARTY-NOTICES.txt | head -1)" "$to/SkiaSharp-THIRD-PARTY-NOTICES.txt"
  cp "$nuget_root"/harfbuzzsharp/*/LICENSE.txt "$to/HarfBuzzSharp-LICENSE.txt"
  cp "$(ls "$nuget_root"/harfbuzzsharp.nativeassets.*/*/THIRD-PARTY-NOTICES.txt | head -1)" "$to/HarfBuzzSharp-THIRD-PARTY-NOTICES.txt"
}

player_readme() {
  sed -e "s/@PRODUCT@/$product/g" -e "s/@VERSION@/$version/g" packaging/README-player.txt > "$1"
}

for platform in "${platforms[@]}"; do
  echo "package.sh: publishing $platform"
  published=$work/$platform/publish
  if uses_aot "$platform"; then
    # NativeAOT makes one native program of its own, so neither a single-file bundle nor ReadyToRun applies (the
    # Release build's ReadyToRun step is turned off too, or the SDK refuses the pair). The warnings let through are
    # the libraries' own trim and AOT notes and a package restored at a nearby version.
    compile=(-p:PublishAot=true -p:PublishReadyToRun=false -p:ReadyToRunBuild=false -p:StripSymbols=true
      "-p:WarningsNotAsErrors=NU1603%3BIL2104%3BIL3053")
  else
    compile=(-p:PublishSingleFile=true -p:PublishReadyToRun=true)
  fi
  # ApplicationIcon puts the icon in the program's Windows resources; other systems read it from their own files.
  dotnet publish "$project" -c Release -r "$platform" --self-contained \
    "${compile[@]}" -p:DebugType=none \
    -p:ApplicationIcon="$PWD/$work/icons/$lower.ico" \
    -o "$published" -v q -nologo -clp:ErrorsOnly
  # Native libraries' debug symbols are for their own developers, and larger than the game.
  find "$published" \( -name '*.pdb' -o -name '*.dbg' \) -delete
  name=$lower-$version-$platform
  case "$platform" in
    linux-*)
      root=$work/$platform/$name
      mkdir -p "$root"
      cp -a "$published"/. "$root/"
      cp packaging/pawpile.desktop "$root/$lower.desktop"
      cp packaging/add-to-menu.sh "$root/"
      for pixels in 16 24 32 48 64 128 256 512; do
        mkdir -p "$root/icons/hicolor/${pixels}x${pixels}/apps"
        cp "$work/icons/$lower-$pixels.png" "$root/icons/hicolor/${pixels}x${pixels}/apps/$lower.png"
      done
      mkdir -p "$root/icons/hicolor/scalable/apps"
      cp "$work/icons/$lower.svg" "$root/icons/hicolor/scalable/apps/$lower.svg"
      copy_licences "$root/LICENSES" "$platform"
      player_readme "$root/README.txt"
      tar -C "$work/$platform" --owner=0 --group=0 -czf "dist/$name.tar.gz" "$name"
      echo "package.sh: dist/$name.tar.gz"
      ;;
    win-*)
      root=$work/$platform/$name
      mkdir -p "$root"
      cp -a "$published"/. "$root/"
      copy_licences "$root/LICENSES" "$platform"
      player_readme "$root/README.txt"
      sed -i 's/$/\r/' "$root/README.txt"
      rm -f "dist/$name.zip"
      (cd "$work/$platform" && zip -qr -9 "../../$name.zip" "$name")
      echo "package.sh: dist/$name.zip"
      ;;
    osx-*)
      stage=$work/$platform/$name
      app=$stage/$product.app/Contents
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -a "$published"/. "$app/MacOS/"
      cp "$work/icons/$lower.icns" "$app/Resources/$lower.icns"
      sed -e "s/@PRODUCT@/$product/g" -e "s/@VERSION@/$version/g" packaging/Info.plist > "$app/Info.plist"
      printf 'APPL????' > "$app/PkgInfo"
      copy_licences "$app/Resources/LICENSES" "$platform"
      player_readme "$stage/README.txt"
      rm -f "dist/$name.zip"
      # zip keeps the executable bits, which the app's program needs.
      (cd "$work/$platform" && zip -qr -9 -y "../../$name.zip" "$name")
      echo "package.sh: dist/$name.zip"
      ;;
  esac
done
rm -rf "$work"
