#!/usr/bin/env bash
# Draws the same seed at fixed moments with two builds and tells how alike each pair of frames is (SSIM), with a
# difference image per moment. Builds are git revisions (each built from its own export) or a checkout folder.
# usage: bench/frame-compare.sh BEFORE AFTER [out-dir]     e.g. bench/frame-compare.sh HEAD~1 .
# AFTER_ARGS in the environment are given to the AFTER build's runs only, e.g. AFTER_ARGS="--render-scale 0.5".
set -eu
cd "$(dirname "$0")/.."
repo=$(pwd)
usage="usage: bench/frame-compare.sh BEFORE AFTER [out-dir]; BEFORE and AFTER are git revisions or checkout folders"
[ $# -ge 2 ] || { echo "$usage" >&2; exit 2; }
out=${3:-$(mktemp -d /tmp/frame-compare-XXXXXX)}
cache=${FRAME_COMPARE_CACHE:-/tmp/drillforge-frame-builds}
python=/usr/bin/python3
"$python" -c 'import skimage' 2>/dev/null || { echo "needs Debian's python3-skimage: apt-get install -y python3-skimage" >&2; exit 1; }
command -v xvfb-run >/dev/null || { echo "needs xvfb: apt-get install -y xvfb" >&2; exit 1; }

# name, then the game's arguments: one moment each of level 1 played by the autoplayer on seed 1
moments=(
  "running --scene 2 --seconds 3"
  "gates --scene 2 --seconds 11"
  "drill-door --scene 2 --seconds 30.5"
  "drilling --scene 2 --seconds 38"
  "finish --scene 2 --seconds 54"
  "win-panel --scene 2 --seconds 57.5"
  "workshop --scene 2 --seconds 62"
)

# prints the folder the game executable of a build lies in, building it first when needed
build() {
  local what=$1 folder
  if [ -d "$what" ]; then
    folder=$(cd "$what" && pwd)
    dotnet build -c Release "$folder/src/DrillForge" -v q -nologo >&2
  else
    local sha
    sha=$(git -C "$repo" rev-parse --verify -q "$what^{commit}") || { echo "no revision or folder '$what'. $usage" >&2; return 1; }
    folder=$cache/$sha
    if [ ! -x "$folder/src/DrillForge/bin/Release/net10.0/DrillForge" ]; then
      rm -rf "$folder" && mkdir -p "$folder"
      git -C "$repo" archive "$sha" | tar -x -C "$folder"
      dotnet build -c Release "$folder/src/DrillForge" -v q -nologo >&2
    fi
  fi
  echo "$folder/src/DrillForge/bin/Release/net10.0"
}

shoot() {
  local bin=$1 into=$2 extra=${3:-}
  mkdir -p "$into"
  for moment in "${moments[@]}"; do
    read -r name args <<<"$moment"
    # xvfb-run -a started at once by several may pick the same display number: the loser tries again
    # shellcheck disable=SC2086
    ( for _ in 1 2 3 4; do
        rm -rf "$into/$name-data"
        LP_NUM_THREADS=2 xvfb-run -a -s "-screen 0 1080x1920x24" "$bin/DrillForge" --fixed-frames --autoplay --seed 1 \
          --data-dir "$into/$name-data" --screenshot "$into/$name.png" $args $extra >"$into/$name.log" 2>&1 && break
        grep -q "cannot open a window" "$into/$name.log" || break
        sleep 1
      done
      [ -f "$into/$name.png" ] || echo "$name: the game failed, see $into/$name.log" >&2
      rm -rf "$into/$name-data" ) &
  done
}

before=$(build "$1")
after=$(build "$2")
shoot "$before" "$out/before"
shoot "$after" "$out/after" "${AFTER_ARGS:-}"
wait
names=()
for moment in "${moments[@]}"; do names+=("${moment%% *}"); done
"$python" bench/frame_compare.py "$out" "${names[@]}"
