#!/usr/bin/env bash
# Memory under long play: the window loads the rooms and pages one after another, many times, and the resident
# size after the last load must stay within a margin of the size after the first few.
#
#   bash tools/soak.sh [--loads N] [--warm N] [--margin MB] [--program FILE]
#
# Defaults: 1000 loads, the first 120 as warm-up (every scene seen ten times), 32 MB margin (the leak it guards against grew about 0.3 MB a load, some 300 MB here), the release build.
# Needs an X server: without DISPLAY it runs itself under xvfb-run. Prints one 'soak:' line; exit 1 on a climb.
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"

loads=1000
warm=120
margin=32
program="$repo/src/Sudsy/bin/Release/net10.0/sudsy"
while [ $# -gt 0 ]; do
  case "$1" in
    --loads) loads="$2"; shift 2 ;;
    --warm) warm="$2"; shift 2 ;;
    --margin) margin="$2"; shift 2 ;;
    --program) program="$2"; shift 2 ;;
    -h|--help) sed -n '2,8p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "soak: unknown option '$1'" >&2; exit 2 ;;
  esac
done
[ "$warm" -lt "$loads" ] || { echo "soak: --warm must be below --loads" >&2; exit 2; }
[ $((loads - warm)) -ge 80 ] || { echo "soak: --loads must be at least 80 above --warm" >&2; exit 2; }
[ -x "$program" ] || { echo "soak: no program at $program (build first)" >&2; exit 2; }

if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x720x24" bash "$0" --loads "$loads" --warm "$warm" --margin "$margin" --program "$program"
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Every scene of the build order but the consent, over and over, a few drawn frames each.
mapfile -t scenes < <(sed -n '/"scenes"/,/]/p' "$repo/content/scenes/build.json" | grep -o '"[A-Za-z]*"' | tr -d '"' | grep -v -x -e scenes -e privacyscene)
{
  echo "setting privacy_policy_scene 1"
  for ((i = 0; i < loads; i++)); do
    s="${scenes[$((i % ${#scenes[@]}))]}"
    echo "load $s"
    echo "expect scene $s"
    echo "wait 4"
  done
} > "$work/soak.replay"

rss() { awk '/^VmRSS:/ {print int($2 / 1024)}' "/proc/$1/status" 2>/dev/null || echo 0; }

mkfifo "$work/out"
XDG_CACHE_HOME="$work/cache" "$program" --input "$work/soak.replay" --settings "$work/settings.json" --scene selectionscene --stats --log-stdout \
  > "$work/out" 2> "$work/err" &
pid=$!
start=$(date +%s)
n=0
first=0
last=0
peak=0
samples=()
after=()
# The 'scene:' line comes as a load begins: when line k+2 shows, k loads are done and drawn. RSS is sampled each
# time the cycle of scenes comes round to its start, so every sample follows the same scene.
cycle=${#scenes[@]}
while IFS= read -r line; do
  case "$line" in
    *"scene: "*)
      n=$((n + 1))
      done_loads=$((n - 2))
      if [ "$done_loads" -gt 0 ] && [ $((done_loads % cycle)) -eq 0 ]; then
        r=$(rss "$pid")
        samples+=("$r")
        if [ "$done_loads" -ge "$warm" ]; then after+=("$r"); fi
      fi
      ;;
    "window:"*) peak="$(echo "$line" | sed -n 's/.*peak memory \([0-9]*\) MB.*/\1/p')" ;;
  esac
done < "$work/out"
code=0
wait "$pid" || code=$?
secs=$(( $(date +%s) - start ))

# One sample swings by tens of MB with what the collector and the driver happen to hold at that moment: the
# highest of the first third of the rounds after warm-up against the highest of the last third.
k=${#after[@]}
third=$((k / 3 > 3 ? k / 3 : 3))
if [ "$k" -ge 6 ]; then
  first=$(printf '%s\n' "${after[@]:0:$third}" | sort -n | tail -1)
  last=$(printf '%s\n' "${after[@]:$((k - third))}" | sort -n | tail -1)
fi
if [ "$code" -ne 0 ] || [ "$first" -eq 0 ] || [ "$last" -eq 0 ]; then
  echo "soak: the window run failed (exit $code, $n scene lines)" >&2
  tail -5 "$work/err" >&2
  exit 1
fi
echo "soak: $loads scene loads in ${secs}s: RSS ${first} MB after the first $warm, ${last} MB at the end (highest of a third of the rounds each) (limit $((first + margin))), peak ${peak} MB; each round of $cycle: ${samples[*]}"
if [ "$last" -gt $((first + margin)) ]; then
  echo "soak: resident memory climbed by $((last - first)) MB" >&2
  exit 1
fi
