#!/usr/bin/env python3
"""Writes World 2 ("Shore and caves"): content/levels/Level2-1.tmj, Level2-2.tmj and Level2-3.tmj.

    python3 tools/LevelGen/world2.py            # write the maps
    python3 tools/LevelGen/world2.py --ascii    # also print each level as text
    python3 tools/LevelGen/world2.py --out DIR  # write them into DIR instead

Ordinary Tiled files, as World 1's (see world1.py for the units and the player's reach); changes made in
Tiled are lost the next time this script runs. The shore tileset has the meadow's layout: 'a' cells are
sand, 'b' cells cave rock. Water is drawn, not solid: its body is painted in the Decor layer, its surface
is a "WaterSurface" object, and kill zones wait under it as under any pit.
"""

import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from tmj import Level, tile, write_maps  # noqa: E402
from world1 import OUT, managers, start, player, checkpoint, coins, kill_zones, platform, flag, boss_arena  # noqa: E402

LIQUID_BODY = tile('liquid_body')
BACK_WALL = (tile('back_wall'), tile('back_wall_alt'), tile('back_wall_feature'))  # plain, alternate, and a feature now and then
WATER_DROP = 0.5  # the surface lies this far below the ground's top
MUSIC = 'music_shore'


def scenery(lv, width, height):
    """Camera bounds, the camera, the shore's parallax background and the menus."""
    bounds = lv.rect('CameraBounds', 0, 0, width, height, name='CameraBounds')
    lv.point('Camera', 10, 5.625, name='Camera', Bounds=bounds)
    lv.point('ShoreBackground', 0, 0, name='Background')
    lv.point('MenuManager', 4, lv.height - 1, name='MenuManager')


def water(lv, x0, x1, ground_top):
    """Open water from x0 to x1 beside ground whose top is ground_top: no floor, a body of water drawn
    up to just under the surface, the rippling surface on top, and kill zones below."""
    lv.clear(x0, x1, 0, lv.height)
    surface = ground_top - WATER_DROP
    for x in range(x0, x1):
        for y in range(0, int(surface)):
            lv.decor[(x, y)] = LIQUID_BODY
            lv.keep_clear(x, y + 1)
    lv.rect('WaterSurface', x0, surface - 1, x1, surface, name='water')
    kill_zones(lv, x0, x1)
    return surface


def cave(lv, x0, x1, floor, roof):
    """A cave from x0 to x1: rock underfoot up to `floor` and overhead from `roof`, its back wall drawn
    between them."""
    lv.ground(x0, x1, floor, kind='b')
    lv.fill(x0, x1, roof, lv.height, kind='b')
    for x in range(x0, x1):
        for y in range(floor, roof):
            r = lv.rng.random()
            lv.decor[(x, y)] = BACK_WALL[2] if r < 0.04 else BACK_WALL[1] if r < 0.25 else BACK_WALL[0]
            lv.keep_clear(x, y)


def enemy(lv, kind, x, y, **props):
    lv.keep_clear(x, y)
    return lv.point(kind, x, y, **props)


# ---------------------------------------------------------------------------------------------------------
# 2-1 "Sandy Shore": stepping stones over a pool with a bobbing fish and a leaping one, a low-flying bird
# that chases, an orc to knock down twice, a boat across the shark's lagoon, a rocky monster, and a cave
# with a spider hanging on its thread and a snail, out to the flag. Checkpoints at 3, 78 and 127.
# ---------------------------------------------------------------------------------------------------------

def level_2_1():
    W, H = 196, 18
    G = 4  # the shore's ground top: high enough that the water shows above the on-screen controls
    lv = Level('Level2-1', W, H, seed=21, tileset='shore')
    managers(lv, 'World 02-01', timer=240, next_level='Level2-2', music=MUSIC)
    scenery(lv, W, H)

    # The beach: a wall at the left, bullets to pick up, a snail to shoot.
    start(lv, 28, G)
    lv.point('BulletPickup', 7, G + 0.6)
    coins(lv, 9, G + 1.5, 3)
    lv.point('BulletPickup', 13, G + 0.6)
    enemy(lv, 'MonsterSnail', 21, G)

    # The first pool: two stepping stones, a fish bobbing between them, and a fish that leaps out of the
    # water up and to the left when the player reaches the first stone.
    water(lv, 28, 38, G)
    for x0 in (30, 34):
        lv.fill(x0, x0 + 2, 0, G, kind='b')
    enemy(lv, 'Fish', 33, G - 0.9)
    leaper = enemy(lv, 'MonsterFish', 37, G - 1.5, name='leaping fish')
    enemy(lv, 'MonsterFishDetect', 29.4, G, name='leaping fish detector', monster=leaper)
    coins(lv, 34.5, G + 1.6, 2)
    lv.landmark('FirstStone', 27.4, G)  # the run stops here for the first stone, watching for the leaper
    lv.landmark('SecondStoneJump', 31.4, G)
    lv.landmark('PoolEndJump', 35.4, G)

    # The second beach: more bullets, a bird skimming the sand that chases the player, an orc.
    lv.ground(38, 84, G)
    lv.point('BulletPickup', 43, G + 0.6)
    enemy(lv, 'Bird', 56, G + 0.85, moveSpeed=0.0)  # hovers until it sees the player
    enemy(lv, 'Bird', 68, G + 0.85, moveSpeed=0.0)
    coins(lv, 59, G + 1.5, 4)
    lv.point('Heart', 66, G + 0.6)
    enemy(lv, 'MonsterOrc', 75, G)
    lv.point('BigBoat', 48, G + 0.3, name='moored ship')  # drawn up on the beach; nothing sails it
    checkpoint(lv, 78, G)
    lv.point('BulletPickup', 80, G + 0.6)

    # The lagoon: a boat carries the player over while the shark patrols under the surface.
    water(lv, 84, 112, G)
    platform(lv, 86, G, [(24, 0)], speed=2.5, wait=1.0)
    lv.landmark('LagoonEdge', 83.4, G)
    lv.landmark('BoatRide', 98, G, w=24)  # where the boat picks the player up, and where it lands
    near = lv.point('', 87, G - 1.6, name='shark west')
    far = lv.point('', 109, G - 1.6, name='shark east')
    enemy(lv, 'Shark', 100, G - 1.6, name='Shark', pos1=near, pos2=far, startPos=far, speed=3.0)
    enemy(lv, 'Fish', 104, G - 0.9)
    coins(lv, 92, G + 2.5, 6, step=2.0)

    # The far shore: a rocky monster in front of the cave.
    lv.ground(112, 132, G)
    enemy(lv, 'RockyMonster', 121, G)
    checkpoint(lv, 127, G)
    lv.point('BulletPickup', 129, G + 0.6)

    # The cave: rock underfoot and overhead, a spider hanging from the roof that drops when the player
    # comes near, a snail further in, and light at the end.
    cave(lv, 132, 178, G, G + 5)
    lv.point('HangingMonster', 146, G + 1.7, name='hanging spider')  # its anchor just under the roof
    lv.landmark('UnderTheSpider', 142.4, G)  # where the route stops to shoot it
    coins(lv, 150, G + 1.5, 4)
    enemy(lv, 'MonsterSnail', 162, G)
    lv.point('Heart', 168, G + 0.6)

    # Out into the daylight and up the dune to the flag.
    lv.ground(178, W, G)
    lv.fill(182, 184, G, G + 1)
    lv.fill(184, W, G, G + 2)
    lv.landmark('DuneJump1', 180.6, G)
    lv.landmark('DuneJump2', 182.8, G + 1)
    coins(lv, 182.5, G + 2, 2)
    flag(lv, 190, G + 2)
    lv.fill(W - 1, W, G, H)

    lv.scatter_decor(density=0.25)
    return lv


# ---------------------------------------------------------------------------------------------------------
# 2-2 "Smugglers' Cove": bombs by an orc, a boat across the cove over a shark, a bird on the far shore and a
# blast bomb a snail walks into, creaking planks over the water, BOSSenemy in a cave chamber (the level goes
# on past it), a shuttling boat deck over a lagoon, mines dropping out of the sky, and BossLastBone behind
# the arena gate at the end, whose death finishes the level. Checkpoints at 3, 60, 103, 136 and 186.5 (inside the arena).
# ---------------------------------------------------------------------------------------------------------

def level_2_2():
    W, H = 206, 18
    G = 4
    lv = Level('Level2-2', W, H, seed=22, tileset='shore')
    managers(lv, 'World 02-02', timer=300, next_level='Level2-3', music=MUSIC)
    scenery(lv, W, H)

    # The beach: bullets, a snail, and a row of bombs the orc behind them waits by.
    start(lv, 30, G)
    lv.point('BulletPickup', 6, G + 0.6)
    lv.point('BulletPickup', 7, G + 0.6)
    coins(lv, 9, G + 1.5, 3)
    enemy(lv, 'MonsterSnail', 16, G)
    for x in (21, 22.2, 23.4):
        lv.keep_clear(x, G)
        lv.point('Bomb', x, G)
    enemy(lv, 'MonsterOrc', 24.6, G, moveSpeed=0.0)
    lv.point('BulletPickup', 27, G + 0.6)

    # The cove: a boat waits at the quay and carries the player over while the shark patrols beneath;
    # leaves drift across on the sea wind.
    water(lv, 30, 58, G)
    deck = G - 0.75  # the boat's deck is level with the quay
    shore = lv.point('', 56.7, deck, name='boat landing')
    lv.point('Boat', 31.3, deck, name='Boat', Destination=shore)
    lv.landmark('CoveEdge', 29.4, G)
    lv.landmark('BoatRide', 44, deck, w=25.4)  # the boat's travel, from the quay to the far shore
    near = lv.point('', 33, G - 1.6, name='shark west')
    far = lv.point('', 55, G - 1.6, name='shark east')
    enemy(lv, 'Shark', 44, G - 1.6, name='Shark', pos1=near, pos2=far, startPos=far, speed=2.5)
    enemy(lv, 'Fish', 50, G - 0.9)
    coins(lv, 36, G + 2.2, 8, step=2.5)
    for x, y, path in ((34, 9, [(0, 0), (5, 1), (10, -0.5), (15, 0.5)]), (46, 10.5, [(0, 0), (4, -1), (9, 0)])):
        lv.point('PathedScenery', x, y, localWaypoints=lv.path(x, y, path, name='leaf path'))

    # The far shore: a bird that chases, a heart, and a blast bomb that a snail, coming out of hiding as
    # the player passes the marker, blunders into ahead of them.
    lv.ground(58, 84, G)
    checkpoint(lv, 60, G)
    lv.point('BulletPickup', 62, G + 0.6)
    enemy(lv, 'Bird', 66, G + 0.85, moveSpeed=0.0)
    lv.point('Heart', 69, G + 0.6)
    lv.point('BlastBomb', 77, G)
    lv.keep_clear(77, G)
    snail = enemy(lv, 'MonsterSnail', 80, G)
    lv.point('MonsterGroupTrigger', 68, G, name='snail hideout', Monsters=[snail])
    lv.landmark('BlastWatch', 70, G)  # where the route waits for the blast
    coins(lv, 75, G + 2.5, 4)

    # Creaking planks over the water: three jumps of two.
    water(lv, 84, 100, G)
    for cx in (87.5, 92.5, 97.5):
        lv.point('FallingPlatform', cx, G - 0.25)
    lv.landmark('PlanksJump1', 83.4, G)
    lv.landmark('PlanksJump2', 88.4, G)
    lv.landmark('PlanksJump3', 93.4, G)
    lv.landmark('PlanksJump4', 98.4, G)
    coins(lv, 89.5, G + 2, 2)
    coins(lv, 94.5, G + 2, 2)

    # The smugglers' cave: a chamber where BOSSenemy keeps watch. Beaten, it lets the player go on.
    cave(lv, 100, 134, G, G + 8)
    checkpoint(lv, 103, G)
    for x in (104, 105, 106):
        lv.point('BulletPickup', x, G + 0.6)
    mid_bar = lv.obj('BossHealthBar', 117, 13, name='cave boss health bar', visible=False)
    mid = lv.point('BOSSenemy', 127, G, name='BOSSenemy', HealthBar=mid_bar)
    lv.point('MessageTrigger', 112, G, name='cave boss start', message='Play', Targets=[mid])
    lv.point('MonsterGroupTrigger', 112, G, name='cave boss bar', Monsters=[mid_bar])
    lv.landmark('CaveChamber', 118, G)  # where the route stands to fight it: near enough to wake it
    lv.point('Heart', 131, G + 0.6)

    # Out of the cave to a lagoon crossed on a boat deck that shuttles between its shores: step on at one
    # end, keep your footing as it goes, and step off at the other.
    lv.ground(134, 140, G)
    checkpoint(lv, 136, G)
    water(lv, 140, 152, G)
    west = lv.point('', 141.3, deck, name='shuttle west')
    east = lv.point('', 150.7, deck, name='shuttle east')
    lv.point('BoatPlatform', 141.3, deck, name='shuttle', pos1=west, pos2=east, startPos=east, speed=1.5)
    lv.landmark('LagoonEdge', 139.4, G)
    lv.landmark('ShuttleRide', 146, deck, w=9.4)  # the deck's travel
    enemy(lv, 'Fish', 146, G - 0.9)

    # The smugglers' drop: passing the marker sets mines falling out of the sky ahead; a second bird.
    lv.ground(152, W, G)
    mines = [lv.point('Mine', x, G + 7) for x in (160, 163.5, 167)]
    lv.point('MonsterGroupTrigger', 155, G, name='mine drop', Monsters=mines)
    enemy(lv, 'Bird', 172, G + 0.85, moveSpeed=0.0)
    coins(lv, 159, G + 1.5, 4, step=2.5)

    # BossLastBone's arena, one screen wide (186 to 206), behind the gate.
    boss_arena(lv, W, H, G, 'BossLastBone')

    lv.scatter_decor(density=0.25)
    return lv


# ---------------------------------------------------------------------------------------------------------
# 2-3 "Thrower's Cove", the last level of the world and the shore's hardest run: a pool of stepping stones
# with a leaping fish, a bomb to set off beside an orc, birds over the sand, a rocky monster, the boat over
# the shark's lagoon, a second orc and a snail, the spider's cave, a second pool, and BOSS_2's arena, whose
# thrower ends the level (and the world) when it dies. Checkpoints at 3, 76, 128 and 190.5 (inside the arena).
# ---------------------------------------------------------------------------------------------------------

def level_2_3():
    W, H = 210, 18
    G = 4
    lv = Level('Level2-3', W, H, seed=23, tileset='shore')
    managers(lv, 'World 02-03', timer=300, next_level='MainMenu', last=True, music=MUSIC)
    scenery(lv, W, H)

    # The beach: bullets, a snail, and a bird hovering over the sand.
    start(lv, 26, G)
    lv.point('BulletPickup', 7, G + 0.6)
    coins(lv, 9, G + 1.5, 3)
    enemy(lv, 'MonsterSnail', 16, G)
    enemy(lv, 'Bird', 22, G + 0.85, moveSpeed=0.0)

    # The first pool: two stepping stones, a fish bobbing between them, a leaper.
    tide_pool(lv, 26, G, 'Pool')

    # The long beach: a bomb beside an orc (walk into it or shoot it), birds skimming the sand, a heart,
    # a rocky monster, then the second checkpoint.
    lv.ground(36, 82, G)
    lv.point('BulletPickup', 40, G + 0.6)
    lv.point('Bomb', 48.6, G)
    enemy(lv, 'MonsterOrc', 50, G)
    enemy(lv, 'Bird', 58, G + 0.85, moveSpeed=0.0)
    enemy(lv, 'Bird', 64, G + 0.85, moveSpeed=0.0)
    coins(lv, 55, G + 1.5, 4)
    lv.point('Heart', 62, G + 0.6)
    enemy(lv, 'RockyMonster', 71, G)
    checkpoint(lv, 76, G)
    lv.point('BulletPickup', 78, G + 0.6)

    # The lagoon: the boat carries the player over while the shark patrols and a fish bobs under it.
    water(lv, 82, 110, G)
    platform(lv, 84, G, [(24, 0)], speed=2.5, wait=1.0)
    lv.landmark('LagoonEdge', 81.4, G)
    lv.landmark('BoatRide', 96, G, w=24)  # where the boat picks the player up, and where it lands
    near = lv.point('', 85, G - 1.6, name='shark west')
    far = lv.point('', 107, G - 1.6, name='shark east')
    enemy(lv, 'Shark', 98, G - 1.6, name='Shark', pos1=near, pos2=far, startPos=far, speed=3.5)
    enemy(lv, 'Fish', 94, G - 0.9)
    enemy(lv, 'Fish', 102, G - 0.9)
    coins(lv, 90, G + 2.5, 6, step=2.0)

    # The far shore: a second orc beside a pair of bombs, and a snail, before the cave.
    lv.ground(110, 132, G)
    lv.point('Bomb', 116.6, G)
    lv.point('Bomb', 117.4, G)
    enemy(lv, 'MonsterOrc', 119, G)
    enemy(lv, 'MonsterSnail', 124, G)
    checkpoint(lv, 128, G)
    lv.point('BulletPickup', 129, G + 0.6)

    # The cave: the spider hanging from the roof, a snail and a rocky monster further in.
    cave(lv, 132, 170, G, G + 5)
    lv.point('HangingMonster', 144, G + 1.7, name='hanging spider')  # its anchor just under the roof
    lv.landmark('UnderTheSpider', 140.4, G)  # where the route stops to shoot it
    coins(lv, 148, G + 1.5, 4)
    enemy(lv, 'MonsterSnail', 156, G)
    enemy(lv, 'RockyMonster', 163, G)

    # Out of the cave into a tide pool, the first pool over again with its leaper, then the arena.
    lv.ground(170, W, G)
    tide_pool(lv, 171, G, 'TidePool')
    # BOSS_2 at the far wall, fifteen hits: a long fight; the last four bullets lie inside, picked up on the way in.
    boss_arena(lv, W, H, G, 'BOSS_2', bar_y=12, bullets_inside=(4, 5, 6, 7), health=150.0)

    lv.scatter_decor(density=0.25)
    return lv


def tide_pool(lv, x0, G, name):
    """Ten units of water from x0 with two stepping stones, a fish bobbing between them, and a fish that
    leaps out up and to the left when the player reaches the first stone. Landmarks: where the run takes
    off for each stone (name + 'Stone1', stopping there for the leaper) and for the far shore ('End')."""
    water(lv, x0, x0 + 10, G)
    for s in (x0 + 2, x0 + 6):
        lv.fill(s, s + 2, 0, G, kind='b')
    enemy(lv, 'Fish', x0 + 5, G - 0.9)
    leaper = enemy(lv, 'MonsterFish', x0 + 9, G - 1.5, name='leaping fish')
    enemy(lv, 'MonsterFishDetect', x0 + 1.4, G, name='leaping fish detector', monster=leaper)
    coins(lv, x0 + 6.5, G + 1.6, 2)
    lv.landmark(name + 'Stone1', x0 - 0.6, G)
    lv.landmark(name + 'Stone2', x0 + 3.4, G)
    lv.landmark(name + 'End', x0 + 7.4, G)


LEVELS = [level_2_1, level_2_2, level_2_3]


def main():
    write_maps(LEVELS, OUT)


if __name__ == '__main__':
    main()
