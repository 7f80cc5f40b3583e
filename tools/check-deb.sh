#!/usr/bin/env bash
# Unpacks the .deb as dpkg would lay it out and runs the program from where it lands: the layout a software
# centre and a desktop menu look for, the version, its own content, and a replay played headless.
#
#   bash tools/check-deb.sh sudsy_VERSION_amd64.deb
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
[ $# -eq 1 ] && [ -f "$1" ] || { echo "check-deb: give the .deb" >&2; exit 2; }
deb="$1"
fail() { echo "check-deb: $*" >&2; exit 1; }

root="$(mktemp -d)"
trap 'rm -rf "$root"' EXIT
dpkg-deb --info "$deb" control >/dev/null || fail "no control file"
dpkg-deb -x "$deb" "$root"
id=io.github.sudsygame.Sudsy
for f in usr/lib/sudsy/sudsy usr/lib/sudsy/content/scenes/build.json usr/share/applications/$id.desktop \
  usr/share/metainfo/$id.metainfo.xml usr/share/icons/hicolor/256x256/apps/sudsy.png usr/share/doc/sudsy/copyright \
  usr/share/doc/sudsy/changelog.gz usr/share/man/man6/sudsy.6.gz; do
  [ -e "$root/$f" ] || fail "$f is missing"
done
[ "$(readlink "$root/usr/bin/sudsy")" = ../lib/sudsy/sudsy ] || fail "/usr/bin/sudsy does not lead to the program"
grep -q '^Exec=sudsy$' "$root/usr/share/applications/$id.desktop" || fail "the desktop entry does not start sudsy from PATH"
echo "deb: layout ok"

line="$("$root/usr/bin/sudsy" --version)" || fail "--version failed"
echo "deb: $line"
out="$("$root/usr/bin/sudsy" --check-content)" || fail "the installed content has problems: $out"
[[ "$out" == *"$root/usr/lib/sudsy/content"* ]] || fail "the program did not use its installed content: $out"
"$root/usr/bin/sudsy" --headless --input "$repo/tests/replays/reception.replay" --settings "$root/s.json" >/dev/null \
  || fail "the reception replay failed from the installed program"
echo "deb: the installed program plays the reception replay"
