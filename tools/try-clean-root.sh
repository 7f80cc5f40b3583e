#!/usr/bin/env bash
# Starts the unpacked Linux package on a minimal Debian system that has never seen .NET: a debootstrap'ed root
# (minbase) with only the runtime libraries listed below, entered with chroot in a private mount namespace.
# Xvfb runs outside; its socket is the only thing shared. The screenshot of the main page is copied out.
#
#   sudo bash tools/try-clean-root.sh PACKAGE.tar.gz SCREENSHOT.png [ROOT]
#
# Needs root, debootstrap (installed if missing) and Xvfb, and Debian's package servers (used by debootstrap).
set -euo pipefail

# What the game needs beyond a minimal Debian: fonts for text (SkiaSharp through fontconfig), OpenGL (Mesa here;
# a desktop's GPU driver on a real machine), the X libraries SDL loads, and ALSA for sound.
libs=libfontconfig1,fonts-dejavu-core,libgl1,libgl1-mesa-dri,libx11-6,libxext6,libxcursor1,libxi6,libxrandr2,libxss1,libxfixes3,libxrender1,libasound2

[ $# -ge 2 ] && [ -f "$1" ] || { echo "try-clean-root: usage: PACKAGE.tar.gz SCREENSHOT.png [ROOT]" >&2; exit 2; }
[ "$(id -u)" = 0 ] || { echo "try-clean-root: needs root (debootstrap, chroot, mounts)" >&2; exit 2; }
tarball="$(readlink -f "$1")"
shot="$(readlink -f "$(dirname "$2")")/$(basename "$2")"
root="${3:-/tmp/sudsy-clean-root}"
command -v debootstrap >/dev/null || apt-get install -y -qq debootstrap >/dev/null
command -v Xvfb >/dev/null || { echo "try-clean-root: Xvfb is missing (apt-get install xvfb)" >&2; exit 2; }

if [ ! -x "$root/bin/sh" ]; then
  echo "try-clean-root: making a minimal Debian in $root"
  debootstrap --variant=minbase --include="$libs" bookworm "$root" >"$root.debootstrap.log" 2>&1 \
    || { echo "try-clean-root: debootstrap failed, see $root.debootstrap.log" >&2; exit 1; }
fi
if chroot "$root" sh -c 'command -v dotnet || ls -d /usr/share/dotnet /usr/lib/dotnet /opt/dotnet' 2>/dev/null; then
  echo "try-clean-root: $root has .NET in it" >&2; exit 1
fi

rm -rf "$root/opt/"sudsy-* "$root/tmp/mainpage.png"
tar -C "$root/opt" -xzf "$tarball"
prog="$(cd "$root" && ls -d opt/sudsy-*-linux-x64)/sudsy"

display=97
while [ -e "/tmp/.X11-unix/X$display" ]; do display=$((display + 1)); done
Xvfb ":$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true' EXIT
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done

mkdir -p "$root/tmp/.X11-unix" "$root/root/.config/sudsy"
# A parent accepted the privacy consent on an earlier run, so the first frame goes on to the splash.
printf '{ "privacy_policy_scene": 1 }\n' > "$root/root/.config/sudsy/settings.json"
unshare -m --propagation private sh -c '
  mount --bind /tmp/.X11-unix "$1/tmp/.X11-unix" && mount -t proc proc "$1/proc" && mount --bind /dev "$1/dev"
  exec chroot "$1" env -i HOME=/root PATH=/usr/bin:/bin DISPLAY=":$2" "/$3" --frames 260 --screenshot /tmp/mainpage.png --log-stdout
' try "$root" "$display" "$prog"
cp "$root/tmp/mainpage.png" "$shot"
echo "try-clean-root: the main page, drawn on a system without .NET: $shot"
