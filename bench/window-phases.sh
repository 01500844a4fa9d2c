#!/usr/bin/env bash
# Frame figures of the window phase by phase under Xvfb at the default size, one `--stats` line each.
# usage: bench/window-phases.sh [rounds] [phase ...]
# phases: start level1 workshop drillarea level5 level12 (all when none are named)
set -eu
cd "$(dirname "$0")/.."
all="start level1 workshop drillarea level5 level12"
rounds=${1:-1}
shift $(( $# > 0 ? 1 : 0 ))
wanted=" ${*:-$all} "
usage="usage: bench/window-phases.sh [rounds] [phase ...]; phases: $all"
[[ "$rounds" =~ ^[1-9][0-9]*$ ]] || { echo "rounds must be a whole number above 0. $usage" >&2; exit 2; }
for name in $wanted; do
  [[ " $all " == *" $name "* ]] || { echo "no phase '$name'. $usage" >&2; exit 2; }
done

dotnet build -c Release src/DrillForge -v q -nologo >/dev/null
game=src/DrillForge/bin/Release/net10.0/DrillForge
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# the workshop needs money, or the autoplayer presses play at once: a fresh record with 3000 to spend
"$game" --headless --seconds 0.1 --data-dir "$work/rich" >/dev/null
sed -i 's/"totalMoney":[0-9.]*/"totalMoney":3000/' "$work/rich/GameData.txt"
grep -q '"totalMoney":3000' "$work/rich/GameData.txt" || { echo "could not give the saved game money; the workshop phase would measure level 1" >&2; exit 1; }

phases=(
  "start --seconds 20"
  "level1 --autoplay --seconds 60"
  "workshop --scene 1 --autoplay --seconds 22"
  "drillarea --scene-file src/Game/Scenes/Demos/DrillArea.json --autoplay --seconds 20"
  "level5 --scene 6 --autoplay --seconds 45"
  "level12 --scene 13 --autoplay --seconds 45"
)
for _ in $(seq "$rounds"); do
  for phase in "${phases[@]}"; do
    read -r name args <<<"$phase"
    [[ "$wanted" == *" $name "* ]] || continue
    rm -rf "$work/data"
    if [ "$name" = workshop ]; then cp -r "$work/rich" "$work/data"; fi
    # shellcheck disable=SC2086
    line=$(xvfb-run -a -s "-screen 0 1080x1920x24" "$game" --seed 1 --data-dir "$work/data" --stats $args 2>&1 | grep '^stats' || echo "stats: failed")
    echo "$name: ${line#stats: }"
  done
done
