#!/bin/bash
# play-bots.sh OUT_FOLDER: four simulated players over every level, each in its own data folder
# OUT_FOLDER/pN/data, side by side; the game must be built (dotnet build) first.
#   p1 hint      follows every level's hint path
#   p2 retry     drags straight at the target, and on a loss tries again along the hint
#   p3 giveup    drags straight, and stops playing at its first loss
#   p4 stubborn  drags straight twice before it takes the hint
set -u
out=$1
game_dll="$(cd "$(dirname "$0")/../.." && pwd)/src/Game/bin/Debug/net10.0/LongReach.dll"
play() {
  local player=$1 style=$2 dir=$out/$1
  mkdir -p "$dir"
  game() { dotnet "$game_dll" --headless --data-dir "$dir/data" --level "$1" --autoplay "$2" >> "$dir/out.txt" 2>&1; }
  for n in $(seq 1 200); do
    case $style in
      hint) game "$n" hint ;;
      retry) game "$n" straight || game "$n" hint ;;
      giveup) game "$n" straight || break ;;
      stubborn) game "$n" straight || game "$n" straight || game "$n" hint ;;
    esac
  done
}
play p1 hint & play p2 retry & play p3 giveup & play p4 stubborn &
wait
