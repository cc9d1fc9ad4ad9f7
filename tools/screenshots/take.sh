#!/usr/bin/env bash
# Photographs the game's main screens under Xvfb: each recording here (and the level replays for the
# level-complete panel) is replayed in a window and its last frame written to OUT (default ./screens).
# The house ad is shown by the game-over run with ads served; every other run uses a no-fill data folder.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=${1:-screens}
mkdir -p "$out"
noads=$(mktemp -d); ads=$(mktemp -d)
echo '{"noFill": true, "noFillMessage": "No fill (screenshots)"}' > "$noads/ads.json"
dotnet build -v q src/Desktop >/dev/null
game=src/Desktop/bin/Debug/net10.0/Platformer.dll
shoot() { xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$game" --replay "$1" --screenshot "$out/$2.png" --data-dir "$3" >/dev/null; echo "$out/$2.png"; }
for rec in tools/screenshots/*.rec; do
  name=$(basename "$rec" .rec)
  shoot "$rec" "$name" "$noads" &
done
shoot content/replays/Level1-1.replay complete "$noads" &
shoot tools/screenshots/gameover.rec house_ad "$ads" &
wait
