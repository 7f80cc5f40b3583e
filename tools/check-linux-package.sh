#!/usr/bin/env bash
# Runs the Linux package as a player's machine would: unpacked into a fresh folder (its path has a space), with
# the .NET SDK out of sight, from another working folder. It must say its version, find and pass its own content,
# play every replay whose scene it ships headless, refuse the demo scene, and (where xvfb-run exists) open a
# window on the main page, keeping settings and log in the user's config folder.
#
#   bash tools/check-linux-package.sh PACKAGE.tar.gz
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
[ $# -eq 1 ] && [ -f "$1" ] || { echo "check-linux-package: give the package's .tar.gz" >&2; exit 2; }
tarball="$(cd "$(dirname "$1")" && pwd)/$(basename "$1")"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/unpacked here"
tar -C "$work/unpacked here" -xzf "$tarball"
pkg="$(echo "$work/unpacked here"/sudsy-*-linux-x64)"
prog="$pkg/sudsy"
cd /

# Hide the SDK: as root, a private mount namespace lays empty folders over the SDK and the NuGet cache; without
# that, PATH and DOTNET_ROOT at least no longer lead to it.
sdk="$(dirname "$(readlink -f "$(command -v dotnet)")")"
nuget="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
if [ "$(id -u)" = 0 ] && unshare -m true 2>/dev/null; then private=yes; else private=no; fi
hidden() {
  if [ "$private" = yes ]; then
    unshare -m --propagation private sh -c '
      mount -t tmpfs none "$1"; [ -d "$2" ] && mount -t tmpfs none "$2"; shift 2
      exec env -u DOTNET_ROOT -u NUGET_PACKAGES PATH=/usr/bin:/bin "$@"' hidden "$sdk" "$nuget" "$@"
  else
    env -u DOTNET_ROOT -u NUGET_PACKAGES PATH=/usr/bin:/bin "$@"
  fi
}
if [ "$private" = yes ]; then
  hidden sh -c '! command -v dotnet >/dev/null && [ ! -e "$0/dotnet" ]' "$sdk" || { echo "check-linux-package: the SDK is still in sight" >&2; exit 1; }
  echo "package: the .NET SDK ($sdk) and the NuGet cache are hidden"
else
  echo "package: not root: only DOTNET_ROOT and PATH keep the SDK out of sight"
fi

fail() { echo "check-linux-package: $*" >&2; exit 1; }

line="$(hidden "$prog" --version)" || fail "--version failed"
[[ "$line" =~ ^sudsy\ [0-9]+\.[0-9]+\.[0-9]+ ]] || fail "--version said '$line'"
echo "package: $line"

out="$(hidden "$prog" --check-content)" || fail "the packaged content has problems: $out"
[[ "$out" == *"$pkg/content"* ]] || fail "the program did not use the content beside it: $out"
echo "package: $out"

if hidden "$prog" --headless --scene demo --frames 5 --settings "$work/s.json" 2>/dev/null; then
  fail "the demo scene can be reached in the package"
fi

for replay in "$repo"/tests/replays/*.replay; do
  scene="$(sed -n 's/^#! scene \([A-Za-z0-9_-]*\).*/\1/p' "$replay" | head -1)"
  if [ -n "$scene" ] && [ ! -f "$pkg/content/scenes/$scene.json" ]; then
    echo "package: replay $(basename "$replay") skipped: its scene $scene is not for players"
    continue
  fi
  # The script's own "#!" lines (scene, rewarded answers) are read by the program itself.
  args=(--headless --input "$replay" --settings "$work/replay-settings.json")
  rm -f "$work/replay-settings.json"
  hidden "$prog" "${args[@]}" >/dev/null || fail "replay $(basename "$replay") failed in the package"
  echo "package: replay $(basename "$replay") ok"
done

if command -v xvfb-run >/dev/null 2>&1; then
  shot="$work/mainpage.png"
  # A parent accepted the privacy consent on an earlier run, so the first frame goes on to the splash.
  mkdir -p "$work/config/sudsy"
  printf '{ "privacy_policy_scene": 1 }\n' > "$work/config/sudsy/settings.json"
  log="$(hidden env XDG_CONFIG_HOME="$work/config" XDG_CACHE_HOME="$work/cache" XDG_STATE_HOME="$work/state" xvfb-run -a -s "-screen 0 1280x720x24" \
    "$prog" --frames 260 --screenshot "$shot" --log-stdout)" || fail "the window run failed: $log"
  grep -q '^scene: mainpage' <<<"$log" || fail "the window did not reach the main page: $log"
  [ "$(head -c 8 "$shot" | od -An -tx1 | tr -d ' \n')" = 89504e470d0a1a0a ] || fail "no PNG screenshot"
  grep -q '"unlock"' "$work/config/sudsy/settings.json" && [ -s "$work/state/sudsy/sudsy.log" ] \
    || fail "settings and log are not in the user's config and state folders"
  echo "package: window on the main page, screenshot $(du -k "$shot" | cut -f1) kB, settings in \$XDG_CONFIG_HOME/sudsy, log in \$XDG_STATE_HOME/sudsy"
else
  echo "package: no xvfb-run: window run skipped"
fi
echo "package: ok"
