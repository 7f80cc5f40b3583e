#!/usr/bin/env bash
# Builds the packages a parent installs: self-contained single-file programs (no .NET needed, compiled ahead),
# content beside the program, the demo and measuring scene left out, each package's layout checked. Linux gets a
# tarball and a .deb (checked by lintian and appstreamcli where they are installed), Windows a zip, macOS a zip
# of the app bundle.
#
#   bash tools/publish.sh [--out DIR] [TARGET...]
#
# TARGET is linux-x64, win-x64, osx-arm64 or osx-x64 (default: all four). DIR defaults to dist/ in the repo.
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
cd "$repo"

all=(linux-x64 win-x64 osx-arm64 osx-x64)
out="$repo/dist"
targets=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out)
      [ $# -ge 2 ] && [ -n "$2" ] || { echo "publish: --out needs a folder" >&2; exit 2; }
      out="$(mkdir -p "$2" && cd "$2" && pwd)"; shift 2 ;;
    linux-x64|win-x64|osx-arm64|osx-x64) targets+=("$1"); shift ;;
    -h|--help) sed -n '2,7p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "publish: '$1' is not a target (${all[*]}) or --out DIR" >&2; exit 2 ;;
  esac
done
[ ${#targets[@]} -gt 0 ] || targets=("${all[@]}")

version="$(dotnet msbuild src/Sudsy/Sudsy.csproj -nologo -getProperty:Version)"
stage="$out/.stage"
rm -rf "$stage"
mkdir -p "$stage"

# Icons drawn from the game's SVG by the game's own rasteriser, and the players' content.
dotnet build tools/Sudsy.Packager/Sudsy.Packager.csproj -c Release -nologo -v q
packager() { dotnet "$repo/tools/Sudsy.Packager/bin/Release/net10.0/Sudsy.Packager.dll" "$@"; }
packager icons content/art/common/icon.svg "$stage/icons"
packager content content "$stage/content" packaging/leave-out.txt

for t in "${targets[@]}"; do
  echo "publish: $t"
  app="$stage/$t"
  extra=()
  [ "$t" = win-x64 ] && extra+=("-p:SudsyWindowsIcon=$stage/icons/sudsy.ico")
  # A fresh intermediate folder: the embedded icon and the program's kind are not part of the incremental check.
  rm -rf "src/Sudsy/obj/Release/net10.0/$t" "src/Sudsy/bin/Release/net10.0/$t"
  # One program file holding every managed assembly; the native libraries stay beside it, where SDL, OpenAL
  # and Skia are loaded from. No debug symbols: a player has no use for them.
  dotnet publish src/Sudsy/Sudsy.csproj -c Release -r "$t" --self-contained -o "$app" -nologo -v q \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=none -p:DebugSymbols=false "${extra[@]}"
  rm -rf "$app/content" # the build's copy has everything; players get theirs
  find "$app" -name '*.pdb' -delete

  case "$t" in
    linux-x64)
      name="sudsy-$version-linux-x64"
      root="$out/$name"
      rm -rf "$root" "$out/$name.tar.gz"
      mv "$app" "$root"
      cp -r "$stage/content" "$root/content"
      mkdir -p "$root/share/applications" "$root/share/icons"
      cp packaging/linux/sudsy.desktop "$root/share/applications/"
      cp -r "$stage/icons/hicolor" "$root/share/icons/"
      install -m 755 packaging/linux/install-desktop-entry.sh "$root/"
      packager check "$t" "$root" packaging/leave-out.txt
      tar -C "$out" -czf "$out/$name.tar.gz" "$name"
      bash tools/make-deb.sh "$root" "$version" "$out/sudsy_${version}_amd64.deb"
      ;;
    win-x64)
      name="sudsy-$version-windows-x64"
      root="$out/$name"
      rm -rf "$root" "$out/$name.zip"
      mv "$app" "$root"
      cp -r "$stage/content" "$root/content"
      packager check "$t" "$root" packaging/leave-out.txt "$stage/icons/sudsy.ico"
      packager zip "$root" "$out/$name.zip"
      rm -rf "$root"
      ;;
    osx-arm64|osx-x64)
      name="sudsy-$version-macos-${t#osx-}"
      root="$out/$name/Sudsy.app"
      rm -rf "$out/$name" "$out/$name.zip"
      mkdir -p "$root/Contents/Resources"
      mv "$app" "$root/Contents/MacOS"
      cp -r "$stage/content" "$root/Contents/Resources/content"
      cp "$stage/icons/sudsy.icns" "$root/Contents/Resources/"
      sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$root/Contents/Info.plist"
      printf 'APPL????' > "$root/Contents/PkgInfo"
      packager check "$t" "$root" packaging/leave-out.txt
      # The form people download: a zip of the bundle (execute bits kept), which Finder opens as the app.
      packager zip "$root" "$out/$name.zip"
      rm -rf "$out/$name"
      ;;
  esac
done
rm -rf "$stage"

echo "publish: packages of sudsy $version in $out:"
for f in "$out"/sudsy-"$version"-* "$out"/sudsy_"$version"_*.deb; do
  [ -e "$f" ] || continue
  printf '  %-48s %s\n' "$(basename "$f")" "$(du -sh "$f" | cut -f1)"
done
