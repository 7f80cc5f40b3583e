#!/usr/bin/env bash
# Makes the Debian package from the unpacked Linux package: the program and its content under /usr/lib/sudsy,
# /usr/bin/sudsy leading to it, the desktop entry, icons and AppStream file where desktops and software centres
# look, and the documents Debian asks for. lintian and appstreamcli check it where they are installed.
#
#   bash tools/make-deb.sh LINUX-PACKAGE-FOLDER VERSION OUT.deb
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
[ $# -eq 3 ] && [ -d "$1" ] || { echo "make-deb: give the unpacked Linux package, the version and the .deb to write" >&2; exit 2; }
pkg="$(cd "$1" && pwd)"
version="$2"
deb="$3"
id=io.github.sudsygame.Sudsy

root="$(mktemp -d)"
trap 'rm -rf "$root"' EXIT
lib="$root/usr/lib/sudsy"
mkdir -p "$lib" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/metainfo" \
  "$root/usr/share/doc/sudsy" "$root/usr/share/man/man6" "$root/DEBIAN"

cp "$pkg/sudsy" "$lib/"
for f in "$pkg"/*.so "$pkg"/*.so.*; do [ -e "$f" ] && install -m 644 "$f" "$lib/"; done
# The libraries' symbols are only for debugging them. (The program itself is never stripped: the assemblies
# are appended to it.)
command -v strip >/dev/null 2>&1 && strip --strip-unneeded "$lib"/*.so "$lib"/*.so.*
cp -r "$pkg/content" "$lib/content"
ln -s ../lib/sudsy/sudsy "$root/usr/bin/sudsy"
mkdir -p "$root/usr/games"
ln -s ../lib/sudsy/sudsy "$root/usr/games/sudsy"
# Skia and the runtime carry their own copies of a few libraries, as every self-contained game does.
mkdir -p "$root/usr/share/lintian/overrides"
cp "$repo/packaging/linux/deb/lintian-overrides" "$root/usr/share/lintian/overrides/sudsy"
cp -r "$pkg/share/icons" "$root/usr/share/"
# The entry is named by the AppStream id, so software centres pair the two.
sed 's|^Exec=.*|Exec=sudsy|' "$pkg/share/applications/sudsy.desktop" > "$root/usr/share/applications/$id.desktop"
sed "s/@VERSION@/$version/g" "$repo/packaging/linux/$id.metainfo.xml" > "$root/usr/share/metainfo/$id.metainfo.xml"
cp "$repo/packaging/linux/deb/copyright" "$root/usr/share/doc/sudsy/copyright"
printf 'sudsy (%s) unstable; urgency=low\n\n  * Release %s.\n\n -- The Sudsy developers <games@sudsygame.invalid>  %s\n' \
  "$version" "$version" "$(date -R -u -d @"${SOURCE_DATE_EPOCH:-$(date +%s)}")" | gzip -9n > "$root/usr/share/doc/sudsy/changelog.gz"
gzip -9n < "$repo/packaging/linux/sudsy.6" > "$root/usr/share/man/man6/sudsy.6.gz"

# Debian's usual modes: folders 755, files 644, programs 755.
find "$root" -type d -exec chmod 755 {} +
find "$root" -type f -exec chmod 644 {} +
chmod 755 "$lib/sudsy"
size="$(du -sk --exclude=DEBIAN "$root" | cut -f1)"
sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$size/" "$repo/packaging/linux/deb/control" > "$root/DEBIAN/control"

rm -f "$deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "deb: $deb"

if command -v appstreamcli >/dev/null 2>&1; then
  appstreamcli validate --no-net "$root/usr/share/metainfo/$id.metainfo.xml" >/dev/null \
    || { appstreamcli validate --no-net "$root/usr/share/metainfo/$id.metainfo.xml" >&2; echo "make-deb: the AppStream file is not valid" >&2; exit 1; }
  echo "deb: AppStream file valid"
fi
if command -v desktop-file-validate >/dev/null 2>&1; then
  desktop-file-validate "$root/usr/share/applications/$id.desktop" || { echo "make-deb: the desktop entry is not valid" >&2; exit 1; }
fi
if command -v lintian >/dev/null 2>&1; then
  # Errors fail the package; warnings are shown. The self-contained runtime inside the program and the
  # libraries it carries are the usual objections to a bundled game, and are reported, not fatal.
  report="$(lintian --tag-display-limit 0 "$deb" 2>&1 || true)"
  [ -n "$report" ] && grep -v "root privileges" <<<"$report" | sed "s/^/deb: lintian: /"
  if grep -q '^E:' <<<"$report"; then echo "make-deb: lintian found errors" >&2; exit 1; fi
  echo "deb: lintian: no errors"
fi
