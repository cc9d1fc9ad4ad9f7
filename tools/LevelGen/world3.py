#!/usr/bin/env python3
"""Writes World 3 ("Castle and lava"): content/levels/Level3-1.tmj, Level3-2.tmj and Level3-3.tmj.

    python3 tools/LevelGen/world3.py            # write the maps
    python3 tools/LevelGen/world3.py --ascii    # also print each level as text
    python3 tools/LevelGen/world3.py --out DIR  # write them into DIR instead

Ordinary Tiled files, as World 1's (see world1.py for the units and the player's reach); changes made in
Tiled are lost the next time this script runs. The castle tileset has the meadow's layout: 'a' cells are
the castle's masonry, 'b' cells its darker foundation stone. Lava is drawn, not solid: its body is painted
in the Decor layer and kill zones wait under its surface, as under any pit.
"""

import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from tmj import Level, tile, write_maps  # noqa: E402
from world1 import OUT, managers, player, checkpoint, coins, kill_zones, platform, flag, boss_arena  # noqa: E402

LAVA_BODY = tile('liquid_body')
LAVA_DROP = 0.5  # the lava's surface lies this far below the ground's top
MUSIC = 'music_castle'


def scenery(lv, width, height):
    """Camera bounds, the camera, the castle's parallax background and the menus."""
    bounds = lv.rect('CameraBounds', 0, 0, width, height, name='CameraBounds')
    lv.point('Camera', 10, 5.625, name='Camera', Bounds=bounds)
    lv.point('CastleBackground', 0, 0, name='Background')
    lv.point('MenuManager', 4, lv.height - 1, name='MenuManager')


def castle_managers(lv, name, timer, next_level, last=False, alarm=60):
    """The level's managers, playing the castle's music."""
    managers(lv, name, timer, next_level, last=last, alarm=alarm, music=MUSIC)


def lava(lv, x0, x1, ground_top):
    """A lava pit from x0 to x1 beside ground whose top is ground_top: no floor, the lava drawn up to just
    under the ground's top, its glowing surface rippling on top, and kill zones below it. Returns the
    surface's height."""
    lv.clear(x0, x1, 0, lv.height)
    surface = ground_top - LAVA_DROP
    for x in range(x0, x1):
        for y in range(0, int(surface)):
            lv.decor[(x, y)] = LAVA_BODY
            lv.keep_clear(x, y + 1)
    lv.rect('LavaSurface', x0, surface - 1, x1, surface, name='lava')
    kill_zones(lv, x0, x1)
    return surface


def enemy(lv, kind, x, y, **props):
    lv.keep_clear(x, y)
    return lv.point(kind, x, y, **props)


LEVELS = []


def main():
    write_maps(LEVELS, OUT)


if __name__ == '__main__':
    main()
