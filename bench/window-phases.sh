#!/usr/bin/env bash
# Frame figures of the window phase by phase under Xvfb at the default size, one `--stats` line each.
# usage: bench/window-phases.sh [--cores N[,N…]] [--against DIR] [rounds] [phase ...]
#   --cores N[,N…]  the game, its display and the software renderer's threads on the first N cores only; with a
#                   list, every phase is run once for each count
#   --against DIR   a baseline checkout beside this one (built there first): each phase runs with its game and then
#                   with this one's, one after the other, and a table of the pairs ends the output
# phases: start level1 workshop drillarea level5 level12 (all when none are named)
set -eu
cd "$(dirname "$0")/.."
all="start level1 workshop drillarea level5 level12"
usage="usage: bench/window-phases.sh [--cores N[,N…]] [--against DIR] [rounds] [phase ...]; phases: $all"
core_counts=("")
against=""
while [ $# -gt 0 ]; do
  case $1 in
    --cores)
      [ $# -ge 2 ] || { echo "--cores needs a core count. $usage" >&2; exit 2; }
      IFS=, read -r -a core_counts <<<"$2"
      for n in "${core_counts[@]}"; do
        [[ "$n" =~ ^[1-9][0-9]*$ ]] && [ "$n" -le "$(nproc)" ] \
          || { echo "--cores takes whole numbers from 1 to $(nproc), not '$n'. $usage" >&2; exit 2; }
      done
      shift 2 ;;
    --against)
      [ $# -ge 2 ] && [ -f "$2/DrillForge.sln" ] || { echo "--against needs a folder with DrillForge.sln. $usage" >&2; exit 2; }
      against=$(cd "$2" && pwd); shift 2 ;;
    *) break ;;
  esac
done
rounds=${1:-1}
shift $(( $# > 0 ? 1 : 0 ))
wanted=" ${*:-$all} "
[[ "$rounds" =~ ^[1-9][0-9]*$ ]] || { echo "rounds must be a whole number above 0. $usage" >&2; exit 2; }
for name in $wanted; do
  [[ " $all " == *" $name "* ]] || { echo "no phase '$name'. $usage" >&2; exit 2; }
done

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
builds=(new)
declare -A checkout=([new]=$(pwd))
if [ -n "$against" ]; then builds=(base new); checkout[base]=$against; fi

for build in "${builds[@]}"; do
  dir=${checkout[$build]}
  dotnet build -c Release "$dir/src/DrillForge" -v q -nologo >/dev/null
  # the workshop needs money, or the autoplayer presses play at once: a fresh record with 3000 to spend
  "$dir/src/DrillForge/bin/Release/net10.0/DrillForge" --headless --seconds 0.1 --data-dir "$work/rich-$build" >/dev/null
  sed -i 's/"totalMoney":[0-9.]*/"totalMoney":3000/' "$work/rich-$build/GameData.txt"
  grep -q '"totalMoney":3000' "$work/rich-$build/GameData.txt" \
    || { echo "could not give the saved game money; the workshop phase would measure level 1" >&2; exit 1; }
done

phases=(
  "start --seconds 20"
  "level1 --autoplay --seconds 60"
  "workshop --scene 1 --autoplay --seconds 22"
  "drillarea --scene-file src/Game/Scenes/Demos/DrillArea.json --autoplay --seconds 20"
  "level5 --scene 6 --autoplay --seconds 45"
  "level12 --scene 13 --autoplay --seconds 45"
)

# prints the stats line of one phase run with one build on the given number of cores (all when empty)
run() {
  local build=$1 cores=$2 name=$3 args=$4 dir=${checkout[$1]} pin=()
  if [ -n "$cores" ]; then pin=(env LP_NUM_THREADS="$cores" taskset -c "0-$((cores - 1))"); fi
  rm -rf "$work/data"
  if [ "$name" = workshop ]; then cp -r "$work/rich-$build" "$work/data"; fi
  # scene files are the checkout's own
  args=${args/src\//$dir/src/}
  # shellcheck disable=SC2086
  "${pin[@]}" xvfb-run -a -s "-screen 0 1080x1920x24" "$dir/src/DrillForge/bin/Release/net10.0/DrillForge" \
    --seed 1 --data-dir "$work/data" --stats $args 2>&1 | grep '^stats' || echo "stats: failed"
}

revision() { git -C "$1" rev-parse --short HEAD 2>/dev/null || echo "not a git checkout"; }

figure() { [[ "$2" =~ $1\ ([0-9.]+)\ ms ]] && echo "${BASH_REMATCH[1]}" || echo "–"; }

table=()
for _ in $(seq "$rounds"); do
  for cores in "${core_counts[@]}"; do
    for phase in "${phases[@]}"; do
      read -r name args <<<"$phase"
      [[ "$wanted" == *" $name "* ]] || continue
      load=$(cut -d' ' -f1 /proc/loadavg)
      row="| $name | ${cores:-$(nproc)} | $load"
      for build in "${builds[@]}"; do
        line=$(run "$build" "$cores" "$name" "$args")
        echo "$name${against:+ $build}${cores:+ ($cores cores)}: ${line#stats: }"
        row+=" | $(figure p50 "$line") | $(figure p99 "$line")"
      done
      table+=("$row |")
    done
  done
done

if [ -n "$against" ]; then
  echo
  echo "base $against ($(revision "$against")), new $(pwd) ($(revision .)); frame work in ms"
  echo "| phase | cores | load | base p50 | base p99 | new p50 | new p99 |"
  echo "|---|---:|---:|---:|---:|---:|---:|"
  printf '%s\n' "${table[@]}"
fi
