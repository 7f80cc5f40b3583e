#!/usr/bin/env bash
# The window's figures beside a bare MonoGame window (tools/Sudsy.BareWindow) built the same way, taken in pairs
# whose order alternates, so both see the same load on the machine: first frame (empty and warm art cache), whole
# frame and CPU per frame (all threads) in every scene, peak memory, and a tour's scene switches (each timed up to
# the end of the new scene's first draw).
#
#   bash tools/measure.sh [--runs N] [--frames N] [--program FILE] [--start-up | --tour]
#
# Prints the medians of N runs (default 5), then each run's lines. --start-up times only the first frame (empty
# and warm art cache) beside the bare window's; SUDSY_START_MARKS=1 in the environment adds each start's timeline
# to its lines. --tour measures only memory: the main page and the tour (warm art cache) beside the bare window.
# --program measures an unpacked package's
# ./sudsy; the bare window is then published as the package is (self-contained, single file, ready-to-run). A
# build (the default: the release build) is set beside a release build of the bare window. Needs an X server (or xvfb-run).
# Each scene runs 600 frames (--frames), as the bare window does, both counted from their tenth: what a start leaves
# running for a while (the JIT's second tier, the SVG warm-up) weighs on both alike. The splash runs the 200 frames it
# shows before it opens the main page.
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
runs=5
frames=600
build="$repo/src/Sudsy/bin/Release/net10.0/sudsy"
program="$build"
startup=0
tour=0
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs="$2"; shift 2 ;;
    --frames) frames="$2"; shift 2 ;;
    --program) program="$2"; shift 2 ;;
    --start-up) startup=1; shift ;;
    --tour) tour=1; shift ;;
    -h|--help) sed -n '2,17p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "measure: unknown option '$1'" >&2; exit 2 ;;
  esac
done
[ -x "$program" ] || { echo "measure: no program at $program (build first)" >&2; exit 2; }
if [ -z "${DISPLAY:-}" ]; then
  again=(--runs "$runs" --frames "$frames" --program "$program")
  [ "$startup" = 1 ] && again+=(--start-up)
  [ "$tour" = 1 ] && again+=(--tour)
  exec xvfb-run -a -s "-screen 0 1280x720x24" bash "$0" "${again[@]}"
fi
# Mesa keeps compiled shaders in the user's cache folder. The game's runs get a cache folder of their own (its art
# cache emptied for the cold start); the driver's shader cache stays the one the bare window uses, as on a
# player's machine, where every program shares it.
export MESA_SHADER_CACHE_DIR="${MESA_SHADER_CACHE_DIR:-${XDG_CACHE_HOME:-$HOME/.cache}/mesa_shader_cache}"
export MESA_GLSL_CACHE_DIR="$MESA_SHADER_CACHE_DIR"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
barecs="$repo/tools/Sudsy.BareWindow/Sudsy.BareWindow.csproj"
# A build has its assemblies beside it; a package is one file.
if [ -f "$(dirname "$program")/sudsy.dll" ]; then
  kind="release build"
  dotnet build "$barecs" -c Release -nologo -v q >/dev/null
  bare="$repo/tools/Sudsy.BareWindow/bin/Release/net10.0/Sudsy.BareWindow"
else
  kind="package ($program)"
  dotnet publish "$barecs" -c Release -r linux-x64 --self-contained -o "$work/bare" -nologo -v q \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=none -p:DebugSymbols=false >/dev/null
  bare="$work/bare/Sudsy.BareWindow"
fi

mkdir "$work/in"
mapfile -t scenes < <(sed -n '/"scenes"/,/]/p' "$repo/content/scenes/build.json" | grep -o '"[A-Za-z]*"' | tr -d '"' | grep -v -x scenes)
# The tour: every room and page twice, a first visit and a repeat.
{
  echo "setting privacy_policy_scene 1"
  for round in 1 2; do
    for s in "${scenes[@]}"; do [ "$s" = privacyscene ] || printf 'load %s\nwait 20\n' "$s"; done
  done
} > "$work/in/tour.replay"
echo "setting privacy_policy_scene 1" > "$work/in/consent.replay"
# A player's way in: the play button, the loading scene, the selection page, a room through the loading scene
# again (the loading scene has the next scene's art made while its bar fills).
cat > "$work/in/play.replay" <<'PLAY'
setting privacy_policy_scene 1
expect scene mainpage within 212
wait 70
tap @Play
expect scene selectionscene within 1000
wait 30
tap @level4
expect scene bedroom within 1000
wait 30
PLAY

# field LABEL UNIT: the number between them on each line.
field() { sed -n "s|.*$1 \([0-9.]*\) $2.*|\1|p"; }
median() { sort -n | awk '{v[NR] = $1} END {if (NR == 0) print "-"; else if (NR % 2) print v[(NR + 1) / 2]; else printf "%.3f\n", (v[NR / 2] + v[NR / 2 + 1]) / 2}'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN {if (a == "-" || b == "-" || b == 0) print "-"; else printf "%.2fx\n", a / b}'; }
# The start-up timeline (SUDSY_START_MARKS) goes to standard error: kept beside the run's lines when asked for.
game() { XDG_CACHE_HOME="$work/cache" "$program" --stats --settings "$work/s.json" "$@" 2>>"$work/marks"; }

# The splash shows 200 frames, then opens the main page by itself: it is measured over its own frames (a switch's
# cost is in the first-visit rows).
splash_frames=200
shown() { if [ "$1" = splash ] && [ "$frames" -gt "$splash_frames" ]; then echo "$splash_frames"; else echo "$frames"; fi; }

# Start-up alone needs only a few frames after the first.
long=600
[ "$startup" = 1 ] && long=20
loads=()
if [ "$tour" = 1 ]; then
  # The art made once, unmeasured, so every run finds it on disk as a player's later sessions do.
  game --frames 2 --input "$work/in/consent.replay" >/dev/null || true
  game --scene selectionscene --input "$work/in/tour.replay" >/dev/null
  # And a start with the art cached, so the JIT's start-up record is a later session's, not the first one's.
  game --frames 2 >/dev/null
fi
for ((i = 1; i <= runs; i++)); do
  loads+=("$(cut -d' ' -f1 /proc/loadavg)")
  bare_run() { "$bare" "$long" > "$work/bare.$i"; }
  game_run() {
    if [ "$tour" = 1 ]; then
      game --scene mainpage --frames "$frames" > "$work/scene.mainpage.$i"
      game --scene selectionscene --input "$work/in/tour.replay" > "$work/tour.$i"
      return
    fi
    # A player's first start (the consent page, empty art cache), then a later one (warm cache).
    rm -rf "$work/cache" "$work/s.json"
    : > "$work/marks"
    game --frames 60 > "$work/cold.$i"
    cat "$work/marks" >> "$work/cold.$i"
    # A second start, unmeasured: the first one's record of what the JIT compiled was made with an empty art
    # cache; a player's later starts read one made with a warm one.
    rm -f "$work/s.json"
    game --frames 2 >/dev/null
    rm -f "$work/s.json"
    : > "$work/marks"
    game --frames "$long" > "$work/warm.$i"
    cat "$work/marks" >> "$work/warm.$i"
    [ "$startup" = 1 ] && return
    # Settings that have passed the consent, so every scene opens as itself.
    game --frames 2 --input "$work/in/consent.replay" >/dev/null || true
    for s in "${scenes[@]}"; do
      [ "$s" = privacyscene ] && continue
      game --scene "$s" --frames "$(shown "$s")" > "$work/scene.$s.$i"
    done
    game --scene selectionscene --input "$work/in/tour.replay" > "$work/tour.$i"
    game --input "$work/in/play.replay" > "$work/play.$i"
  }
  # Pairs in alternating order: neither side always runs on a machine warmed (or loaded) by the other.
  if [ $((i % 2)) -eq 1 ]; then bare_run; game_run; else game_run; bare_run; fi
done

m() { cat "$@" 2>/dev/null | field "$field_label" "$field_unit" | median; }
pick() { field_label="$1"; field_unit="$2"; shift 2; m "$@"; }
b_first=$(pick "first frame drawn" ms "$work"/bare.*)
# What every summary says first: the kind of run and the load the runs met.
heading() { echo "measure: $kind$1, median of $runs runs in alternating pairs (load average at each run's start: ${loads[*]}, median $(printf '%s\n' "${loads[@]}" | median))"; }
if [ "$startup" = 1 ]; then
  warm=$(pick "first frame drawn" ms "$work"/warm.*)
  cold=$(pick "first frame drawn" ms "$work"/cold.*)
  heading ", start-up"
  printf '  %-46s %9s ms\n' "bare window, first frame" "$b_first"
  printf '  %-46s %9s ms  (%s of the bare window)\n' "first frame, warm art cache" "$warm" "$(ratio "$warm" "$b_first")"
  printf '  %-46s %9s ms  (%s)\n' "first frame, empty art cache" "$cold" "$(ratio "$cold" "$b_first")"
  echo "measure: each run"
  for f in "$work"/bare.* "$work"/cold.* "$work"/warm.*; do
    printf '  %s: %s\n' "$(basename "$f")" "$(grep -h -o -e 'first frame drawn [0-9]* ms' "$f" | head -1)"
    grep -h '^start:' "$f" | sed 's/^/    /' || true
  done
  exit 0
fi
if [ "$tour" = 1 ]; then
  b_peak=$(pick "peak memory" MB "$work"/bare.*)
  tour_peak=$(pick "peak memory" MB "$work"/tour.*)
  main_peak=$(pick "peak memory" MB "$work"/scene.mainpage.*)
  heading ", memory"
  printf '  %-46s %9s MB\n' "bare window, peak" "$b_peak"
  printf '  %-46s %9s MB  (%s of the bare window)\n' "main page, peak" "$main_peak" "$(ratio "$main_peak" "$b_peak")"
  printf '  %-46s %9s MB  (%s)\n' "peak memory over the tour" "$tour_peak" "$(ratio "$tour_peak" "$b_peak")"
  echo "measure: each run"
  for f in "$work"/bare.* "$work"/scene.* "$work"/tour.*; do
    printf '  %s: %s\n' "$(basename "$f")" "$(grep -h -o -e 'peak memory [0-9]* MB' "$f" | head -1)"
  done
  exit 0
fi
b_frame=$(pick "whole frame" ms "$work"/bare.*)
b_cpu=$(pick "cpu" "ms/frame" "$work"/bare.*)
b_peak=$(pick "peak memory" MB "$work"/bare.*)

heading ""
printf '  %-22s %9s %9s %7s   %9s %9s %7s   %8s %7s\n' "scene ($frames frames)" "frame ms" "bare" "ratio" "cpu ms" "bare" "ratio" "peak MB" "ratio"
row() {
  local name="$1"; shift
  local f c p
  f=$(pick "whole frame" ms "$@"); c=$(pick "cpu" "ms/frame" "$@"); p=$(pick "peak memory" MB "$@")
  printf '  %-22s %9s %9s %7s   %9s %9s %7s   %8s %7s\n' "$name" "$f" "$b_frame" "$(ratio "$f" "$b_frame")" "$c" "$b_cpu" "$(ratio "$c" "$b_cpu")" "$p" "$(ratio "$p" "$b_peak")"
}
row "privacyscene (warm)" "$work"/warm.*
for s in "${scenes[@]}"; do
  [ "$s" = privacyscene ] && continue
  label="$s"
  [ "$(shown "$s")" != "$frames" ] && label="$s ($(shown "$s"))"
  row "$label" "$work"/scene.$s.*
done
echo "  bare window: first frame $b_first ms, whole frame $b_frame ms, cpu $b_cpu ms/frame, peak $b_peak MB"
cold=$(pick "first frame drawn" ms "$work"/cold.*)
warm=$(pick "first frame drawn" ms "$work"/warm.*)
tour_peak=$(pick "peak memory" MB "$work"/tour.*)
main_peak=$(pick "peak memory" MB "$work"/scene.mainpage.*)
printf '  %-46s %9s ms  (%s of the bare window)\n' "first frame, warm art cache" "$warm" "$(ratio "$warm" "$b_first")"
printf '  %-46s %9s ms  (%s)\n' "first frame, empty art cache" "$cold" "$(ratio "$cold" "$b_first")"
printf '  %-46s %9s MB  (%s of the bare window; main page %s MB)\n' "peak memory over the tour" "$tour_peak" "$(ratio "$tour_peak" "$b_peak")" "$main_peak"
printf '  %-46s %9s ms\n' "scene switch with its first draw, first visit" "$(pick "scene switch" "ms first" "$work"/tour.*)"
printf '  %-46s %9s ms\n' "  the slowest first visit of a tour" "$(pick "slowest first" ms "$work"/tour.*)"
printf '  %-46s %9s ms\n' "  repeat visit" "$(cat "$work"/tour.* | sed -n 's/.*first visit ([0-9]*), \([0-9.]*\) ms repeat.*/\1/p' | median)"
printf '  %-46s %9s ms\n' "first visit through the loading scene: selection" "$(cat "$work"/play.* | sed -n 's/.*first visits:.* selectionscene \([0-9.]*\) ms.*/\1/p' | median)"
printf '  %-46s %9s ms\n' "  and a room (bedroom)" "$(cat "$work"/play.* | sed -n 's/.*first visits:.* bedroom \([0-9.]*\) ms.*/\1/p' | median)"
allocating=$(cat "$work"/scene.* | sed -n 's/.*B\/frame (\([0-9]*\) of.*/\1/p' | median)
drawn=$(cat "$work"/scene.* | sed -n 's/.*B\/frame ([0-9]* of \([0-9]*\) frames.*/\1/p' | median)
printf '  %-46s %9s B  (%s of %s frames allocated; medians over the scenes)\n' "draw path allocation a frame" \
  "$(pick "draw allocation" "B/frame" "$work"/scene.*)" "$allocating" "$drawn"
echo "measure: each run"
for f in "$work"/bare.* "$work"/cold.* "$work"/warm.* "$work"/scene.* "$work"/tour.* "$work"/play.*; do
  printf '  %s: %s\n' "$(basename "$f")" "$(grep -h -e '^window:' -e '^bare:' "$f" | head -1)"
done
