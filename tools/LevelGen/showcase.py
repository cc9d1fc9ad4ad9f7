#!/usr/bin/env python3
"""Writes content/levels/Showcase.tmj: a bench map of the contraptions (a boat ride across a dip, a row of
bombs, gears, a gear trap, a falling plank, a blast bomb, a dropped mine, drifting scenery) and of the two
bosses outside the family (the stone thrower and the flier, started together at the end), to look at them
in play and to photograph them (tools/screenshots/boat.rec, explosion.rec, bosses.rec). It is no level of
the worlds; either boss's death finishes it.

    python3 tools/LevelGen/showcase.py              # write the map
    python3 tools/LevelGen/showcase.py --out DIR    # write it elsewhere
"""

import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from tmj import Level  # noqa: E402
from world1 import OUT, ROOT, checkpoint, managers, player, scenery, walker  # noqa: E402


def showcase():
    W, H = 92, 16
    lv = Level('Showcase', W, H, seed=5)
    managers(lv, 'Showcase', timer=300, next_level='MainMenu')
    scenery(lv, W, H)

    # The quay, then a dip the boat floats over: its deck is level with the quay.
    lv.ground(0, 7, 3)
    lv.fill(0, 1, 3, H)
    player(lv, 3, 3)
    checkpoint(lv, 3, 3)
    lv.ground(7, 23, 2)
    shore = lv.point('', 21.6, 2.25, name='boat destination')
    lv.point('Boat', 8.4, 2.25, name='Boat', Destination=shore)
    lv.point('PathedScenery', 14, 7, localWaypoints=lv.path(14, 7, [(0, 0), (3, 1), (6, 0)], name='leaf path'))

    # A row of bombs with a walker beside them.
    lv.ground(23, W, 3)
    for x in (27, 28.2, 29.4):
        lv.point('Bomb', x, 3)
    walker(lv, 30.6, 3, moveSpeed=0.0)

    # Gears, a gear trap, a falling plank, a blast bomb and a mine dropping on it.
    lv.point('Gear', 36, 8)
    lv.point('GearTrap', 40, 5.7)  # just over the player's head
    lv.point('FallingPlatform', 45, 5.25)
    lv.point('BlastBomb', 51, 3)
    lv.point('Mine', 54, 9)
    lv.point('DriftingLeaf', 48, 9)

    # The bosses' arena: bullets, then a message trigger wakes both and shows the thrower's bar.
    checkpoint(lv, 62, 3)
    for x in (63, 64, 65):
        lv.point('BulletPickup', x, 3.6)
    bar = lv.obj('BossHealthBar', 76, 12, name='boss health bar', visible=False)
    thrower = lv.point('BOSS_2', 86, 3, name='BOSS_2', HealthBar=bar)
    perches = [lv.point('', x, y, name='flier perch') for x, y in ((72, 9), (80, 10), (88, 8.5))]
    flier = lv.point('BOSS_3', 80, 10, name='BOSS_3', PointBackUps=perches)
    lv.point('MessageTrigger', 70, 3, name='bosses start', message='Play', Targets=[thrower, flier])
    lv.point('MonsterGroupTrigger', 70, 3, name='boss bar', Monsters=[bar])
    lv.fill(W - 1, W, 3, H)

    lv.scatter_decor()
    return lv


def main():
    out = sys.argv[sys.argv.index('--out') + 1] if '--out' in sys.argv else OUT
    lv = showcase()
    path = os.path.join(out, lv.name + '.tmj')
    lv.save(path)
    print(f'wrote {os.path.relpath(path, ROOT)}: {lv.width} x {lv.height}, {len(lv.objects)} objects')


if __name__ == '__main__':
    main()
