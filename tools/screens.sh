#!/usr/bin/env bash
# Screenshots of every scene at its start, middle and end, at 16:9 (1280x720), 4:3 (1024x768), 21:9 (2560x1080)
# and 4:5 (1080x1350), as a parent sees them in the window. The pages are shot after a number of frames; the rooms
# start on their own and are played by their replays, with 'screenshot' lines put in half-way through and where
# the last task is done (before "next"). Every picture goes into OUT (default: a fresh temporary folder, named at
# the end); a representative set is copied into docs/screens/: every room's start and end at 16:9 and 4:3 (and
# the fridge half done), its start at 21:9 and 4:5, and the pages' starts at 16:9 and middles at all four.
#   bash tools/screens.sh [OUT]      (needs Xvfb; builds the game first; a few minutes)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
docs="$root/docs/screens"
out="${1:-$(mktemp -d -t sudsy-screens-XXXX)}"
mkdir -p "$out"
work="$(mktemp -d)"
export XDG_CACHE_HOME="$work/cache"
trap 'rm -rf "$work"' EXIT
dotnet build "$root/src/Sudsy" -c Release -nologo -v q >/dev/null
game="$root/src/Sudsy/bin/Release/net10.0/sudsy"
sizes=(1280x720 1024x768 2560x1080 1080x1350)

# One virtual screen large enough for every window; the runs go side by side, a few at a time.
display=":$((90 + $$ % 100))"
Xvfb "$display" -screen 0 2600x1400x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
disown "$xvfb"
trap 'kill "$xvfb" 2>/dev/null; rm -rf "$work"' EXIT
sleep 1
jobs_max=8

run() { # size, settings JSON, then the game's options
  local size=$1 json=$2; shift 2
  local settings; settings="$(mktemp -p "$work" settings-XXXX.json)"
  echo "$json" > "$settings"
  DISPLAY="$display" "$game" --window "$size" --settings "$settings" "$@" >/dev/null 2>&1 || true
}
later() { # run in the background, at most jobs_max at once
  while [ "$(jobs -rp | wc -l)" -ge "$jobs_max" ]; do wait -n || true; done
  run "$@" &
}
passed='{"privacy_policy_scene": 1}'

# A replay with its shots: NAME@WHERE puts 'screenshot NAME' before a line: 'end:SCENE' is the last tap before the
# replay's 'expect scene SCENE' (the room finished, "next" not yet pressed), 'mid:A,B' half-way from scene A to B
# (A '^' is the replay's start).
shoot_replay() { # size, replay, then NAME@WHERE ...
  local size=$1 replay="$root/tests/replays/$2.replay"; shift 2
  local script="$work/$size-$(basename "$replay")"
  awk -v shots="$*" -v dir="$out" -v size="$size" '
    { lines[NR] = $0 }
    END {
      n = split(shots, list, " ")
      for (i = 1; i <= n; i++) {
        split(list[i], p, "@"); at = p[2]
        if (at ~ /^end:/) {
          scene = substr(at, 5)
          for (j = 1; j <= NR; j++) if (lines[j] ~ ("^expect scene " scene "( |$)")) break
          while (j > 1 && lines[j] !~ /^tap /) j--
          at = j
        } else if (at ~ /^mid:/) {
          split(substr(at, 5), ab, ",")
          a = 0
          if (ab[1] != "^") for (a = 1; a <= NR; a++) if (lines[a] ~ ("^expect scene " ab[1] "( |$)")) break
          for (b = a + 1; b <= NR; b++) if (lines[b] ~ ("^expect scene " ab[2] "( |$)")) break
          at = int((a + b) / 2)
          while (at > a && lines[at] !~ /^(tap|release|wait)/) at--
          at++
        }
        shot[at] = shot[at] "screenshot " dir "/" p[1] "-" size ".png\n"
      }
      for (j = 1; j <= NR + 1; j++) { printf "%s", shot[j]; if (j <= NR) print lines[j] }
    }' "$replay" > "$script"
  local scene; scene="$(sed -n 's/^#! scene //p' "$replay")"
  later "$size" "$passed" ${scene:+--scene "$scene"} --input "$script"
}

page() { # size, settings, scene, start/mid/end frames
  local size=$1 json=$2 scene=$3
  later "$size" "$json" --scene "$scene" --frames "$4" --screenshot "$out/$scene-start-$size.png"
  later "$size" "$json" --scene "$scene" --frames "$5" --screenshot "$out/$scene-mid-$size.png"
  later "$size" "$json" --scene "$scene" --frames "$6" --screenshot "$out/$scene-end-$size.png"
}

# Every room's scenes, in the room registry's order.
mapfile -t rooms < <(sed -n '/"rooms"/,$p' "$root/content/rooms.json" | grep -o '"scene": *"[^"]*"' | sed 's/.*"\([^"]*\)"$/\1/')

for size in "${sizes[@]}"; do
  page "$size" '{}' privacyscene 20 90 200
  page "$size" "$passed" splash 20 110 195
  page "$size" "$passed" mainpage 30 150 400
  page "$size" "$passed" selectionscene 20 90 300
  page "$size" "$passed" LoadingScene 20 150 290
  page "$size" "$passed" grownups 20 60 200
  page "$size" "$passed" restscene 20 60 200
  for scene in "${rooms[@]}"; do
    later "$size" "$passed" --scene "$scene" --frames 150 --screenshot "$out/$scene-start-$size.png"
  done
  shoot_replay "$size" reception receptionscene-mid@mid:^,LoadingScene receptionscene-end@end:LoadingScene
  shoot_replay "$size" kitchen kitchenscene-mid@mid:kitchenscene,fridgescene kitchenscene-end@end:fridgescene \
    fridgescene-mid@mid:fridgescene,LoadingScene fridgescene-end@end:LoadingScene
  shoot_replay "$size" washroom washroomscene-mid@mid:washroomscene,LoadingScene washroomscene-end@end:LoadingScene
  shoot_replay "$size" bedroom bedroom-mid@mid:^,LoadingScene bedroom-end@end:LoadingScene
  shoot_replay "$size" laundry laundaryscene-mid@mid:laundaryscene,laundrydryscene laundaryscene-end@end:laundrydryscene \
    laundrydryscene-mid@mid:laundrydryscene,LoadingScene laundrydryscene-end@end:LoadingScene
  shoot_replay "$size" pool poolscene-mid@mid:^,LoadingScene poolscene-end@end:LoadingScene
done
wait

mkdir -p "$docs"
rm -f "$docs"/*.png
pages='privacyscene|splash|mainpage|selectionscene|LoadingScene|grownups|restscene'
for f in "$out"/*.png; do
  name="$(basename "$f" .png)"
  scene="${name%%-*}"
  keep=
  if [[ "$scene" =~ ^($pages)$ ]]; then
    [[ "$name" == *-mid-* || "$name" == *-start-1280x720 ]] && keep=1
  else
    case "$name" in
      *-start-1280x720|*-end-1280x720|*-start-1024x768|*-end-1024x768|*-start-2560x1080|*-start-1080x1350) keep=1 ;;
      fridgescene-mid-1280x720|fridgescene-mid-1024x768) keep=1 ;;
    esac
  fi
  [ -n "$keep" ] && cp "$f" "$docs/"
done
echo "$(ls "$out"/*.png | wc -l) screenshots in $out, $(ls "$docs"/*.png | wc -l) of them in docs/screens/"
