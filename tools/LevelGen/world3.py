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
from world1 import OUT, managers, start, player, checkpoint, coins, kill_zones, platform, flag, boss_arena  # noqa: E402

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


# ---------------------------------------------------------------------------------------------------------
# 3-1 "Castle Gate": a hall of turning gears and a skeleton, lava pits with fire balls leaping out of them,
# a passage of flame jets, a steel monster and gear traps grinding in the floor, a lava lake crossed on a
# moving platform, travelling flames rolling down the long gallery, the hidden tiki walking its loop, and
# BOSS_5's arena, whose death finishes the level. Checkpoints at 3, 70, 118 and 200.5 (inside the arena).
# ---------------------------------------------------------------------------------------------------------

def gate_fire_pit(lv, x0, x1, G, height, name):
    """A lava pit x0..x1 with a fire ball leaping `height` out of its middle; the landmark `name` is where a
    running player takes off to clear it."""
    surface = lava(lv, x0, x1, G)
    lv.point('FireBall', (x0 + x1) / 2, surface - 0.3, name='fire ball', height=float(height))
    lv.landmark(name, x0 - 0.4, G)
    return surface


def gate_flame_jet(lv, x, G, rate=3.0):
    lv.keep_clear(x, G)
    return lv.point('FlameJet', x, G, name='flame jet', fireRate=float(rate))


def gate_gear_trap(lv, x, y):
    """A gear trap whose teeth grind at the height y (its centre)."""
    lv.keep_clear(x, y)
    return lv.point('GearTrap', x, y, name='gear trap')


def level_3_1():
    W, H = 220, 18
    G = 4  # the castle's floor: high enough that the lava shows above the on-screen controls
    lv = Level('Level3-1', W, H, seed=31, tileset='castle')
    castle_managers(lv, 'World 03-01', timer=300, next_level='Level3-2')
    scenery(lv, W, H)

    # The gate hall: a wall at the left, bullets, gears turning in the masonry, a skeleton on patrol.
    start(lv, 30, G)
    for x in (6, 7, 8):
        lv.point('BulletPickup', x, G + 0.6)
    lv.point('Gear', 11, G + 5.5, name='hall gear')
    lv.point('Gear', 13.2, G + 6.6, name='hall gear')
    coins(lv, 10, G + 1.5, 4)
    enemy(lv, 'MonsterSkeleton', 22, G)

    # Two lava pits, each with a fire ball leaping out: a full jump passes over its top.
    gate_fire_pit(lv, 30, 32, G, 2.0, 'LavaJump1')
    lv.ground(32, 44, G)
    coins(lv, 36, G + 1.5, 4)
    gate_fire_pit(lv, 44, 46, G, 2.2, 'LavaJump2')
    lv.ground(46, 100, G)

    # The flame passage: three jets in the floor, each burning the player it catches mid-burst. Pass
    # between bursts (or jump them).
    for i, (x, rate) in enumerate(((54.5, 3.0), (59.5, 2.4), (64.5, 3.0))):
        gate_flame_jet(lv, x, G, rate)
        lv.landmark(f'BeforeJet{i + 1}', x - 2.2, G)
    lv.fill(50, 52, G + 4, G + 5, kind='b')
    lv.point('Heart', 51, G + 5.6)
    checkpoint(lv, 70, G)
    lv.point('BulletPickup', 72, G + 0.6)
    lv.point('BulletPickup', 73, G + 0.6)

    # The grinding floor: a steel monster, waiting out of sight until the player is past the checkpoint,
    # then gear traps sunk in the floor to jump over.
    steel = enemy(lv, 'MonsterSteel', 82, G)
    lv.point('MonsterGroupTrigger', 74, G, name='steel lair', Monsters=[steel])
    coins(lv, 84, G + 1.5, 3)
    for i, x in enumerate((88.5, 93.5)):
        gate_gear_trap(lv, x, G - 0.5)
        lv.landmark(f'GearJump{i + 1}', x - 1.2, G)
    lv.point('Gear', 96, G + 7, name='beam gear')
    lv.point('BulletPickup', 98, G + 0.6)

    # The lava lake, crossed on a moving platform through the column of a tall fire ball: put it out
    # with a bullet (or time the ride) first.
    lake = lava(lv, 100, 114, G)
    platform(lv, 101.5, G, [(11, 0)], speed=2.2, wait=1.0)
    lv.landmark('LakeEdge', 99.4, G)
    lv.landmark('LakeRide', 107, G, w=11)  # where the platform picks the player up, and where it stops
    coins(lv, 103, G + 2, 6, step=1.5)
    lv.point('FireBall', 106.5, lake - 0.3, name='lake fire ball', height=4.0)

    # The long gallery: passing the marker sends travelling flames rolling in from the far end, to jump
    # one by one; then the hidden tiki, whose face alone shows until the player comes near.
    lv.ground(114, W, G)
    checkpoint(lv, 118, G)
    lv.point('Heart', 120, G + 0.6)
    flames = [lv.point('FireEvil', x, G, name='travelling flame') for x in (138, 144, 150)]
    lv.point('MonsterGroupTrigger', 124, G, name='flame gallery', Monsters=flames)
    lv.landmark('GalleryEnd', 152, G)
    coins(lv, 128, G + 2.5, 5, step=2)
    lv.point('Tiki', 160, G, name='hidden tiki')
    lv.keep_clear(160, G)
    lv.landmark('PastTheTiki', 167, G)
    guards = [enemy(lv, 'MonsterSkeleton', 174, G), enemy(lv, 'MonsterSteel', 181, G)]
    lv.point('MonsterGroupTrigger', 168, G, name='gallery guards', Monsters=guards)
    lv.point('Gear', 176, G + 6, name='gallery gear')
    # The last jet grinds under a gear trap hung low over it: jumping it is no way past, waiting is.
    gate_flame_jet(lv, 188.5, G, rate=2.5)
    gate_gear_trap(lv, 188.5, G + 2.7)
    lv.landmark('BeforeJet4', 186.3, G)
    coins(lv, 190, G + 1.5, 3)

    # BOSS_5's arena, one screen wide (200 to 220), behind the gate.
    boss_arena(lv, W, H, G, 'BOSS_5')

    lv.scatter_decor(density=0.2)
    return lv


LEVELS = [level_3_1]

# ---------------------------------------------------------------------------------------------------------
# 3-2 "Lava Causeway": simple monsters in the gatehouse, bomb creatures pacing the bailey, a motor across
# the lava lake under drifting embers, a mortar on the battlements lobbing grenades onto the road, the
# guard hall where BossLastenemy keeps watch (beaten, it pays its points and the level goes on), stepping
# stones over lava, and BOSS_3 circling its arena at the end, whose death finishes the level.
# Checkpoints at 3, 38, 75, 105, 149 and 194.5 (inside the arena).
# ---------------------------------------------------------------------------------------------------------

MOTOR_DECK = 1.1  # a motor's deck top sits this far above its position
HALL_WALL = (tile('back_wall'), tile('back_wall_alt'), tile('back_wall_feature'))  # plain, alternate, a feature now and then


def hall(lv, x0, x1, floor, roof):
    """A vaulted hall from x0 to x1: masonry underfoot up to `floor` and overhead from `roof`, its back wall
    drawn between them."""
    lv.ground(x0, x1, floor)
    lv.fill(x0, x1, roof, lv.height)
    for x in range(x0, x1):
        for y in range(floor, roof):
            r = lv.rng.random()
            lv.decor[(x, y)] = HALL_WALL[2] if r < 0.05 else HALL_WALL[1] if r < 0.3 else HALL_WALL[0]
            lv.keep_clear(x, y)


def simple_monster(lv, x, y, hits=2):
    """A simple monster that takes `hits` hits, flinching ("hurt") at each."""
    return enemy(lv, 'MonsterSimple', x, y, maxHitToKill=hits, hitEventName='hurt')


def pacing_bomb(lv, x, y, span):
    """A bomb creature pacing `span` units to the right of x and back."""
    lv.keep_clear(x, y)
    return lv.point('BombCreature', x, y, localWaypoints=lv.path(x, y, [(0, 0), (span, 0)], name='bomb creature path'))


def embers(lv, points):
    """Embers drifting up from the lava (drifting scenery)."""
    for x, y in points:
        lv.point('DriftingLeaf', x, y, name='ember')


def motor_ride(lv, x0, x1, G, name):
    """A lava lake from x0 to x1 crossed by a motor whose deck is level with the banks; landmarks name + 'Edge'
    (where the run stops to board) and name + 'Ride' (the motor's travel)."""
    lava(lv, x0, x1, G)
    deck = G - MOTOR_DECK
    start, end = x0 + 1.3, x1 - 1.3
    bank = lv.point('', end, deck, name='motor landing')
    lv.point('Motor', start, deck, name='Motor', Destination=bank)
    lv.landmark(name + 'Edge', x0 - 0.6, G)
    lv.landmark(name + 'Ride', (start + end) / 2, deck, w=end - start)


def mortar(lv, x, y, trigger_x, G, shots=4):
    """A mortar on the battlements at (x, y) that lobs `shots` grenades down to its left once the player
    passes trigger_x."""
    gun = lv.point('GrenadeThrower', x, y, name='mortar', maxItemsSpawned=shots)
    lv.point('MessageTrigger', trigger_x, G, name='mortar alarm', message='Play', Targets=[gun])
    return gun


def level_3_2():
    W, H = 214, 18
    G = 4
    lv = Level('Level3-2', W, H, seed=32, tileset='castle')
    castle_managers(lv, 'World 03-02', timer=300, next_level='Level3-3')
    scenery(lv, W, H)

    # The gatehouse: bullets, and two simple monsters that flinch at the first shot and fall at the second.
    start(lv, 30, G)
    lv.point('BulletPickup', 6, G + 0.6)
    lv.point('BulletPickup', 7, G + 0.6)
    coins(lv, 9, G + 1.5, 3)
    simple_monster(lv, 15, G)
    simple_monster(lv, 19, G)
    # The bailey: a bomb creature paces the road. Jump it; touching it costs a heart and it blows up.
    pacing_bomb(lv, 23, G, 4)
    coins(lv, 23, G + 3, 4)
    embers(lv, ((12, 8), (26, 9)))

    # A first tongue of lava, two wide, then the lake's shore.
    lava(lv, 30, 32, G)
    lv.landmark('FirstLavaJump', 29.7, G)
    lv.ground(32, 46, G)
    checkpoint(lv, 38, G)
    lv.point('BulletPickup', 36, G + 0.6)
    simple_monster(lv, 43, G, hits=1)

    # The lava lake, crossed in the motor; embers drift overhead.
    motor_ride(lv, 46, 74, G, 'Lake')
    coins(lv, 52, G + 2.4, 8, step=2.5)
    embers(lv, ((50, 7), (56, 8.5), (62, 6.5), (68, 8)))

    # The far bank: a mortar on the battlements lobs grenades onto the road when the player comes by.
    lv.ground(74, 100, G)
    checkpoint(lv, 75, G)
    lv.point('BulletPickup', 78, G + 0.6)
    lv.fill(86, 96, G + 4, G + 5)  # the battlement walk, over the road
    mortar(lv, 87.2, G + 5.6, 76, G)  # at the battlement's end, aimed down the road
    lv.landmark('UnderFire', 77, G)  # past the alarm, in sight of the mortar
    lv.landmark('Shelter', 74.8, G)  # back out of the grenades' reach
    # The alarm also lets out a simple monster from the gate ahead, to walk into the barrage.
    runner = simple_monster(lv, 92, G)
    lv.point('MonsterGroupTrigger', 76, G, name='mortar alarm monster', Monsters=[runner])
    coins(lv, 86, G + 1.5, 4)
    lv.point('Heart', 98, G + 0.6)

    # The guard hall, a step up from the road (so nothing that walks the road wanders in and shoves the
    # captain about): BossLastenemy keeps watch in a long chamber; beaten, it pays its points, its bar goes,
    # and the level goes on.
    H1 = G + 1
    lv.ground(100, 104, H1)
    hall(lv, 104, 136, H1, H1 + 6)
    lv.landmark('HallStep', 99.2, G)
    checkpoint(lv, 105, H1)
    for x in (106, 107, 108):
        lv.point('BulletPickup', x, H1 + 0.6)
    hall_bar = lv.obj('BossHealthBar', 118, 13, name='guard boss health bar', visible=False)
    guard = lv.point('BossLastenemy', 129, H1, name='BossLastenemy', HealthBar=hall_bar, MinusDissapear=hall_bar,
                     health=120.0)
    lv.point('MessageTrigger', 113, H1, name='guard boss start', message='Play', Targets=[guard])
    lv.point('MonsterGroupTrigger', 113, H1, name='guard boss bar', Monsters=[hall_bar])
    lv.landmark('GuardHall', 119, H1)  # where the route stands to fight it
    lv.point('Heart', 133, H1 + 0.6)

    # Stepping stones over the lava, a bomb creature on the far side, and simple monsters.
    lava(lv, 136, 146, G)
    lv.fill(138, 140, 0, G, kind='b')
    lv.fill(142, 144, 0, G, kind='b')
    lv.landmark('StonesJump1', 135.7, H1)
    lv.landmark('StonesJump2', 139.7, G)
    lv.landmark('StonesJump3', 143.7, G)
    embers(lv, ((138, 7.5), (144, 8.5)))
    lv.ground(146, 163, G)
    checkpoint(lv, 149, G)
    lv.point('BulletPickup', 151, G + 0.6)
    pacing_bomb(lv, 155, G, 4)
    # A step up to the last stretch: its monsters keep to it, away from the bomb creature.
    U = G + 1
    lv.ground(163, W, U)
    lv.landmark('LastStep', 162.2, G)
    simple_monster(lv, 169, U)
    coins(lv, 165, U + 1.5, 4)
    simple_monster(lv, 177, U, hits=1)
    lv.point('BulletPickup', 181, U + 0.6)

    # BOSS_3's arena, the last screen: it cruises between its perches, low over the floor at the far end
    # (where a shot can reach it) and high over the way in (where it clears a player walking under), and
    # swoops at the player.
    A = W - 20
    perches = [lv.point('', A + dx, U + dy, name='flier perch') for dx, dy in ((8, 3.6), (13, 1.1), (17, 1.7), (15, 3.4))]
    # A swoop that connects costs a heart, not all three: a second contact waits a second.
    boss_arena(lv, W, H, U, 'BOSS_3', bullets_inside=(4, 5, 6), PointBackUps=perches, rateDamage=1.0)
    flier = next(o for o in lv.objects if o['type'] == 'BOSS_3')
    flier['y'] = U + 1.8  # it hovers; it does not stand

    lv.scatter_decor(density=0.25)
    return lv


LEVELS.append(level_3_2)


# ---------------------------------------------------------------------------------------------------------
# 3-3 "The Demon's Keep", the last level of the game: the castle's whole cast on one run. A flame jet and a
# skeleton in the gatehouse, fire balls leaping from a lava pit, a steel monster and a bomb creature in the
# lower hall, a moving platform over the lava lake, travelling flames down the long gallery under a gear
# trap, a tiki in the chapel, three fire pits between pillars, then the guard room (skeleton, steel monster,
# bomb creatures, a row of flame jets) and BOSSDemon's arena. Checkpoints at 3, 52, 104, 137 and 170.5 (inside the arena).
# ---------------------------------------------------------------------------------------------------------

JET_SPACING = 0.9  # a row of jets this far apart leaves no gap to stand in


def fire_pit(lv, x0, G, name, height=2.6):
    """A lava pit two units wide from x0 with a fire ball leaping from its middle to a little above the
    rim, under the arc of a full jump taken at the landmark (name) on its near rim."""
    surface = lava(lv, x0, x0 + 2, G)
    enemy(lv, 'FireBall', x0 + 1, surface - 1, height=height)
    lv.landmark(name, x0 - 0.2, G)


def flame_jet(lv, x, G, name):
    """A flame jet on the floor at x, and where a full jump takes off to clear its burst (name)."""
    enemy(lv, 'FlameJet', x, G)
    lv.landmark(name, x - 1.15, G)


def jet_row(lv, x0, G, n, name):
    """n flame jets in a row from x0, too long to leap: they burst together, and the run waits at the
    landmark (name) for a burst to die down, then dashes through before the next."""
    for i in range(n):
        enemy(lv, 'FlameJet', x0 + i * JET_SPACING, G)
    lv.landmark(name, x0 - 1.2, G)


def bomb_creature(lv, x, G, span, name):
    """A bomb creature pacing from x to x + span and back, and where the run waits for it to turn (name)."""
    path = lv.path(x, G, [(0, 0), (span, 0)], name='bomb creature path')
    lv.landmark(name, x - 2.5, G)
    return enemy(lv, 'BombCreature', x, G, localWaypoints=path)


def level_3_3():
    W, H = 190, 20
    G = 4
    lv = Level('Level3-3', W, H, seed=33, tileset='castle')
    castle_managers(lv, 'World 03-03', timer=300, next_level='MainMenu', last=True)
    scenery(lv, W, H)

    # The gatehouse: bullets, a gear turning on the wall, a skeleton, then a flame jet to leap.
    start(lv, 25, G)
    lv.point('BulletPickup', 6, G + 0.6)
    lv.point('BulletPickup', 7, G + 0.6)
    lv.point('Gear', 10, G + 6)
    coins(lv, 9, G + 1.5, 3)
    enemy(lv, 'MonsterSkeleton', 16, G)
    flame_jet(lv, 21, G, 'JetJump1')

    # The first fire pit, then the lower hall: a steel monster, a heart, a bomb creature pacing.
    fire_pit(lv, 25, G, 'LavaJump1')
    lv.ground(27, 56, G)
    coins(lv, 25, G + 3, 3)
    lv.point('Heart', 32, G + 0.6)
    enemy(lv, 'MonsterSteel', 38, G)
    bomb_creature(lv, 43, G, 4, 'BombCreature1')
    checkpoint(lv, 52, G)
    lv.point('BulletPickup', 53, G + 0.6)

    # The lava lake, crossed on a platform.
    lava(lv, 56, 71, G)
    platform(lv, 57.5, G, [(12, 0)], speed=2.2, wait=0.8)
    lv.landmark('LakeEdge', 55.6, G)
    lv.landmark('LakeRide', 63.5, G, w=12)
    coins(lv, 59, G + 2.5, 5, step=2.0)

    # The long gallery under a low roof: flames come travelling at the player; a gear trap hangs low.
    lv.ground(71, 108, G)
    lv.fill(76, 100, G + 5, G + 6, kind='b')
    flames = [enemy(lv, 'FireEvil', x, G, speed=3.0) for x in (92, 98)]
    lv.point('MonsterGroupTrigger', 80, G, name='flames come', Monsters=flames)
    lv.landmark('FlamesWatch', 81, G)
    lv.point('GearTrap', 97, G + 2.7)  # just over the player's head: walk under it
    coins(lv, 94, G + 1.2, 3)
    # The chapel: a tiki watching from its wall.
    lv.point('Tiki', 103, G)
    checkpoint(lv, 104, G)
    lv.point('BulletPickup', 105, G + 0.6)

    # Three fire pits between pillars.
    fire_pit(lv, 108, G, 'PillarJump1')
    lv.ground(110, 113, G, kind='b')
    fire_pit(lv, 113, G, 'PillarJump2')
    lv.ground(115, 118, G, kind='b')
    fire_pit(lv, 118, G, 'PillarJump3')
    coins(lv, 110.5, G + 3.5, 2)
    coins(lv, 115.5, G + 3.5, 2)

    # The guard room: a skeleton and a steel monster, bomb creatures, a row of flame jets.
    lv.ground(120, W, G)
    lv.point('Heart', 126, G + 0.6)
    # The guards keep out of sight until the player is in the room, or they would roam off into the arena.
    guards = [enemy(lv, 'MonsterSkeleton', 133, G), enemy(lv, 'MonsterSteel', 140, G)]
    lv.point('MonsterGroupTrigger', 124, G, name='guards come', Monsters=guards)
    checkpoint(lv, 137, G)
    bomb_creature(lv, 146, G, 3, 'BombCreature2')
    jet_row(lv, 154, G, 3, 'JetRow')
    bomb_creature(lv, 160, G, 3, 'BombCreature3')
    lv.point('Gear', 161, G + 7)

    # The demon sees the whole arena, so it comes for a player who keeps to the gate.
    boss_arena(lv, W, H, G, 'BOSSDemon', bar_y=12, bullets_inside=(4, 5, 6, 7), health=130.0, distanceDetectPlayer=16.0)
    lv.landmark('DemonWakes', W - 20 + 8.4, G)  # inside the trigger that starts it, short of its reach

    lv.scatter_decor(density=0.25)
    return lv


LEVELS.append(level_3_3)


def main():
    write_maps(LEVELS, OUT)


if __name__ == '__main__':
    main()
