#!/usr/bin/env bash
# Start-up of the published game against the bare window published the same way, in alternating pairs on one
# virtual display: each reports the time from its process's start to its first drawn frame (the game: the first
# frame of the menu). The game starts as a returning player's does: from a copy of a data folder it has run in once.
#   bash bench/startup-pairs.sh GAME_EXECUTABLE BARE_EXECUTABLE [PAIRS] [GAME OPTIONS...]
set -euo pipefail
game=$1
bare=$2
pairs=${3:-10}
shift $(( $# < 3 ? $# : 3 ))

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
xvfb-run -a -s "-screen 0 1280x1024x24" "$game" --window 540x960 --frames 30 --data-dir "$work/warm" "$@" >/dev/null 2>&1

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
: >"$work/game" >"$work/bare" >"$work/ratio"
for i in $(seq "$pairs"); do
  rm -rf "$work/run" && cp -r "$work/warm" "$work/run"
  g=$(xvfb-run -a -s "-screen 0 1280x1024x24" "$game" --window 540x960 --frames 5 --measure --data-dir "$work/run" "$@" 2>&1 \
    | sed -nE 's/.*Start-up: first frame of the main scene ([0-9]+) ms.*/\1/p')
  b=$(xvfb-run -a -s "-screen 0 1280x1024x24" "$bare" 3 2>&1 | sed -nE 's/.*start-up ([0-9]+) ms.*/\1/p')
  echo "$g" >>"$work/game"
  echo "$b" >>"$work/bare"
  awk -v g="$g" -v b="$b" 'BEGIN { printf "%.3f\n", g / b }' >>"$work/ratio"
  echo "pair $i: game $g ms, bare window $b ms"
done
echo "game: median $(median <"$work/game") ms ($(sort -n "$work/game" | head -1)–$(sort -n "$work/game" | tail -1))"
echo "bare window: median $(median <"$work/bare") ms ($(sort -n "$work/bare" | head -1)–$(sort -n "$work/bare" | tail -1))"
echo "ratio, pair by pair: median $(median <"$work/ratio") ($(sort -n "$work/ratio" | head -1)–$(sort -n "$work/ratio" | tail -1))"
