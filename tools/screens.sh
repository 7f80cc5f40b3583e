#!/usr/bin/env bash
# Screenshots of every scene at its start and end (and the fridge half done) at 1280x720 and 1024x768, into
# docs/screens/. The rooms are played by their replays in a real window under Xvfb, with 'screenshot' lines
# put in where a room starts (all at once: each run has its own display), where its last task is done (before "next"), and half-way through the fridge.
#   bash tools/screens.sh            (needs Xvfb; builds the game first; a few minutes)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/docs/screens"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
dotnet build "$root/src/Sudsy" -c Release -nologo -v q >/dev/null
game="$root/src/Sudsy/bin/Release/net10.0/sudsy"
mkdir -p "$out"
rm -f "$out"/*.png

# One virtual screen for every window; the runs go side by side.
display=":$((90 + $$ % 100))"
Xvfb "$display" -screen 0 1600x1000x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
disown "$xvfb"
trap 'kill "$xvfb" 2>/dev/null; rm -rf "$work"' EXIT
sleep 1

run() { # size, then the game's options
  local size=$1; shift
  local settings; settings="$(mktemp -p "$work" settings-XXXX.json)"
  echo '{"privacy_policy_scene": 1}' > "$settings"
  DISPLAY="$display" "$game" --window "$size" --settings "$settings" "$@" >/dev/null 2>&1
}

# A replay with its shots: NAME@WHERE puts 'screenshot NAME' before a line: 'end:SCENE' is the last tap before the
# replay's 'expect scene SCENE' (the room finished, "next" not yet pressed), 'mid:A,B' half-way from scene A to B.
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
          for (a = 1; a <= NR; a++) if (lines[a] ~ ("^expect scene " ab[1] "( |$)")) break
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
  run "$size" ${scene:+--scene "$scene"} --input "$script"
}

for size in 1280x720 1024x768; do
  run "$size" --scene splash --frames 120 --screenshot "$out/splash-$size.png" &
  run "$size" --scene mainpage --frames 150 --screenshot "$out/mainpage-$size.png" &
  run "$size" --scene selectionscene --frames 90 --screenshot "$out/selection-$size.png" &
  run "$size" --scene LoadingScene --frames 150 --screenshot "$out/loading-$size.png" &
  run "$size" --scene grownups --frames 60 --screenshot "$out/grownups-$size.png" &
  run "$size" --scene restscene --frames 60 --screenshot "$out/restscene-$size.png" &
  # The consent as a first start shows it: settings without the consent given.
  DISPLAY="$display" "$game" --window "$size" --settings "$(mktemp -u -p "$work" fresh-XXXX.json)" --scene privacyscene \
    --frames 90 --screenshot "$out/consent-$size.png" >/dev/null 2>&1 &
  for scene in receptionscene kitchenscene fridgescene washroomscene bedroom laundaryscene laundrydryscene poolscene; do
    run "$size" --scene "$scene" --frames 150 --screenshot "$out/$scene-start-$size.png" &
  done
  shoot_replay "$size" reception receptionscene-end@end:LoadingScene &
  shoot_replay "$size" kitchen kitchenscene-end@end:fridgescene fridgescene-mid@mid:fridgescene,LoadingScene fridgescene-end@end:LoadingScene &
  shoot_replay "$size" washroom washroomscene-end@end:LoadingScene &
  shoot_replay "$size" bedroom bedroom-end@end:LoadingScene &
  shoot_replay "$size" laundry laundaryscene-end@end:laundrydryscene laundrydryscene-end@end:LoadingScene &
  shoot_replay "$size" pool poolscene-end@end:LoadingScene &
done
wait
ls "$out" | wc -l
