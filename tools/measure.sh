#!/usr/bin/env bash
# The window's figures beside a bare MonoGame window (tools/Sudsy.BareWindow), taken in turns in one run so both
# see the same load on the machine: first frame, whole frame, peak memory, and the game's scene switches.
#
#   bash tools/measure.sh [--runs N] [--program FILE]
#
# Prints the median of N runs (default 5) of each, then each run's figures. --program measures another build of
# the game (an unpacked package's ./sudsy); the default is the release build. Needs an X server (or xvfb-run).
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
runs=5
program="$repo/src/Sudsy/bin/Release/net10.0/sudsy"
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs="$2"; shift 2 ;;
    --program) program="$2"; shift 2 ;;
    -h|--help) sed -n '2,8p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "measure: unknown option '$1'" >&2; exit 2 ;;
  esac
done
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x720x24" bash "$0" --runs "$runs" --program "$program"
fi
dotnet build "$repo/tools/Sudsy.BareWindow/Sudsy.BareWindow.csproj" -c Release -nologo -v q >/dev/null
bare="$repo/tools/Sudsy.BareWindow/bin/Release/net10.0/Sudsy.BareWindow"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Scene switches: every room and page twice, a first visit and a repeat.
mapfile -t scenes < <(sed -n '/"scenes"/,/]/p' "$repo/content/scenes/build.json" | grep -o '"[A-Za-z]*"' | tr -d '"' | grep -v -x -e scenes -e privacyscene)
{
  echo "setting privacy_policy_scene 1"
  for round in 1 2; do
    for s in "${scenes[@]}"; do printf 'load %s\nwait 20\n' "$s"; done
  done
} > "$work/script.replay"

field() { sed -n "s/.*$1 \([0-9.]*\) $2.*/\1/p"; }
median() { sort -n | awk '{v[NR] = $1} END {if (NR % 2) print v[(NR + 1) / 2]; else printf "%.3f\n", (v[NR / 2] + v[NR / 2 + 1]) / 2}'; }

for ((i = 1; i <= runs; i++)); do
  "$bare" 600 > "$work/bare.$i"
  rm -f "$work/s.json"
  XDG_CACHE_HOME="$work/cache" "$program" --stats --frames 600 --settings "$work/s.json" 2>/dev/null > "$work/game.$i"
  XDG_CACHE_HOME="$work/cache" "$program" --stats --scene selectionscene --settings "$work/s.json" --input "$work/script.replay" 2>/dev/null > "$work/switch.$i"
done

mkdir "$work/m"
for kind in bare game; do
  cat "$work"/$kind.* | field "first frame drawn" "ms" | median > "$work/m/$kind.first"
  cat "$work"/$kind.* | field "whole frame" "ms" | median > "$work/m/$kind.frame"
  cat "$work"/$kind.* | field "peak memory" "MB" | median > "$work/m/$kind.peak"
done
first_visit=$(cat "$work"/switch.* | field "scene switch" "ms first" | median)
repeat=$(cat "$work"/switch.* | sed -n 's/.*first visit ([0-9]*), \([0-9.]*\) ms repeat.*/\1/p' | median)
echo "measure: median of $runs runs, taken in turns"
printf '  %-34s %10s %10s\n' "" "game" "bare"
printf '  %-34s %10s %10s\n' "first frame drawn (ms after start)" "$(cat "$work/m/game.first")" "$(cat "$work/m/bare.first")"
printf '  %-34s %10s %10s\n' "whole frame (ms)" "$(cat "$work/m/game.frame")" "$(cat "$work/m/bare.frame")"
printf '  %-34s %10s %10s\n' "peak memory (MB)" "$(cat "$work/m/game.peak")" "$(cat "$work/m/bare.peak")"
printf '  %-34s %10s\n' "scene switch, first visit (ms)" "$first_visit"
printf '  %-34s %10s\n' "scene switch, repeat visit (ms)" "$repeat"
echo "measure: each run"
cat "$work"/bare.* "$work"/game.* "$work"/switch.* | sed 's/^/  /'
