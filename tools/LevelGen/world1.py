#!/usr/bin/env python3
"""Writes World 1 ("Meadow"): content/levels/Level1-1.tmj, Level1-2.tmj and Level1-3.tmj.

    python3 tools/LevelGen/world1.py            # write the maps
    python3 tools/LevelGen/world1.py --ascii    # also print each level as text
    python3 tools/LevelGen/world1.py --out DIR  # write them into DIR instead

The maps are ordinary Tiled files: open them in Tiled to look or to tweak, but changes made there are lost
the next time this script runs, so make lasting changes here. Template names and their fields are the
game's (src/Game/templates, src/Game/enemies, src/Game/level_objects, src/Game/menus, src/Game/camera).

Player reach, with the runner's defaults: runs 3 units/s; a full jump rises 3 units and carries about
2.4 units forward, so gaps up to 3 tiles and steps up to 2 tiles are fair; a spring throws about 6 units up.
"""

import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from tmj import ROOT, Level, write_maps  # noqa: E402

OUT = os.path.join(ROOT, 'content', 'levels')

# Enemy, pickup and block objects stand on the surface of the cell row below them.
BLOCK_LIFT = 0.2  # a block's position is this far above its bottom edge


def managers(lv, name, timer, next_level, last=False, alarm=60, music='music_level'):
    lv.point('GameManager', 1, lv.height - 1, name='GameManager', FadeInEffect='FadeIn', FloatingText='FloatingText')
    lv.point('LevelManager', 2, lv.height - 1, name='LevelManager', LevelName=name, timer=timer,
             alarmTimeLess=alarm, nextLevelName=next_level, isLastLevelOfWorld=last)
    lv.point('SoundManager', 3, lv.height - 1, name='SoundManager', musicsGame=music)


def start(lv, x1, top):
    """The level's opening: ground from 0 to x1 whose top is `top`, a wall at the left edge, the player and
    the first checkpoint three units in."""
    lv.ground(0, x1, top)
    lv.fill(0, 1, top, lv.height)
    player(lv, 3, top)
    checkpoint(lv, 3, top)


def player(lv, x, y):
    lv.keep_clear(x, y)
    return lv.point('Player', x, y, name='Player')


def checkpoint(lv, x, y):
    lv.keep_clear(x, y)
    return lv.point('CheckPoint', x, y, name='CheckPoint')


def coins(lv, x0, y, n, step=1.0, dy=None):
    """A row (or, with dy, an arc) of n coins from x0."""
    out = []
    for i in range(n):
        yy = y
        if dy:
            t = i / (n - 1) if n > 1 else 0.5
            yy = y + dy * 4 * t * (1 - t)
        out.append(lv.point('Coin', x0 + i * step, round(yy, 3)))
    return out


def block(lv, kind, cx, cy, **props):
    """A block filling cell (cx, cy)."""
    return lv.point(kind, cx + 0.5, cy + BLOCK_LIFT, **props)


def walker(lv, x, y, **props):
    lv.keep_clear(x, y)
    return lv.point('EnemyWalker', x, y, **props)


def shooter(lv, x, y, **props):
    lv.keep_clear(x, y)
    return lv.point('EnemyShooter', x, y, **props)


def spikes(lv, x0, x1, y):
    for x in range(x0, x1):
        lv.keep_clear(x, y)
        lv.point('Spikes', x + 0.5, y)


def spring(lv, cx, y, push=None):
    lv.keep_clear(cx, y)
    props = {} if push is None else {'pushUp': float(push)}
    return lv.point('Spring', cx + 0.5, y, **props)


def kill_zones(lv, x0, x1, y=-1.5):
    """Kill zones (4 units wide each) along the bottom of a pit from x0 to x1."""
    x = x0
    while x < x1:
        lv.point('KillZone', min(x + 2, x1 - 2) if x1 - x0 >= 4 else (x0 + x1) / 2, y)
        x += 4


def pit(lv, x0, x1):
    lv.clear(x0, x1, 0, lv.height)
    kill_zones(lv, x0, x1)


def platform(lv, x, y, offsets, speed=2.0, wait=0.8, cyclic=False, ease=1.0):
    """A moving platform whose top is at y, centred on x, travelling through the world offsets given."""
    path = lv.path(x, y - 0.5, [(0, 0)] + list(offsets), name='platform path')
    return lv.point('MovingPlatform', x, y - 0.5, speed=speed, waitTime=wait, cyclic=cyclic,
                    easeAmount=ease, localWaypoints=path)


def scenery(lv, width, height):
    """Camera bounds over the whole map, the camera that follows the player within them, the parallax
    background, and the menus (start banner, HUD with the on-screen controls and health bar, pause, game
    over, level complete, loading screen)."""
    bounds = lv.rect('CameraBounds', 0, 0, width, height, name='CameraBounds')
    lv.point('Camera', 10, 5.625, name='Camera', Bounds=bounds)
    lv.point('MeadowBackground', 0, 0, name='Background')
    lv.point('MenuManager', 4, lv.height - 1, name='MenuManager')


def cannon(lv, x, y, target_x, target_y, rate=None, speed=None):
    """A cannon standing at (x, y) firing at the world point (target_x, target_y)."""
    lv.keep_clear(x, y)
    dest = lv.point('', target_x, target_y, name='cannon target')
    props = {'Destination': dest}
    if rate is not None:
        props['fireRate'] = float(rate)
    if speed is not None:
        props['speed'] = float(speed)
    return lv.point('Cannon', x, y, name='Cannon', **props)


def flag(lv, x, y):
    lv.keep_clear(x, y)
    return lv.point('FinishFlag', x, y, name='FinishFlag')


# ---------------------------------------------------------------------------------------------------------
# 1-1 "Meadow Path": run, jump, coins, blocks from below, a one-way plank, stomp a walker, a spring up a
# wall, a platform over a wide pit, spike dips. Checkpoints at 3, 78 and 142.
# ---------------------------------------------------------------------------------------------------------

def level_1_1():
    W, H = 176, 16
    lv = Level('Level1-1', W, H, seed=11)
    managers(lv, 'World 01-01', timer=200, next_level='Level1-2')
    scenery(lv, W, H)

    # A wall at the left edge and the first meadow.
    start(lv, 24, 3)
    coins(lv, 7, 4.5, 3)
    # Blocks from below: a brick that breaks, a rocky block that pays three times, a brick.
    block(lv, 'BlockDestroyable', 11, 6)
    block(lv, 'BlockRocky', 12, 6)
    block(lv, 'BlockDestroyable', 13, 6, Treasure=['Heart'])  # the heart stays where the brick was
    lv.landmark('BrickJump', 10.6, 3)
    # A plank to jump up through, with coins on it.
    lv.plank(17, 21, 4)
    lv.landmark('PlankJump', 15.8, 3)
    coins(lv, 17.5, 5.6, 4)

    # A step up, a first gap, and the first walker to stomp.
    lv.ground(24, 32, 4)
    lv.landmark('StepUp', 24, 4)
    pit(lv, 32, 34)
    lv.landmark('FirstGap', 33, 4, w=2)
    coins(lv, 31.5, 5.5, 4, step=1, dy=1.5)
    lv.ground(34, 44, 4)
    walker(lv, 40, 4)

    # Down again; a second walker; a spike dip to jump.
    lv.ground(44, 60, 3)
    walker(lv, 52, 3)
    lv.ground(56, 58, 2)
    spikes(lv, 56, 58, 2)
    lv.landmark('SpikeDipJump', 55.4, 3)

    # A pit with coins over it, then a small hill.
    pit(lv, 60, 62)
    lv.landmark('PitJump', 59.5, 3)
    coins(lv, 59.5, 4.8, 4, dy=1.0)
    lv.ground(62, 86, 3)
    lv.slope_up(66, 3)
    lv.ground(67, 71, 4)
    lv.slope_down(71, 4 - 1)
    coins(lv, 67.5, 5.5, 4)
    checkpoint(lv, 78, 3)

    # A wall too high to jump; the spring in front of it throws the player over. Up on the wall, a
    # jump to the left reaches a secret plank with a bonus gem and a heart.
    spring(lv, 83, 3)
    lv.landmark('SpringJump', 81.9, 3)
    lv.landmark('SpringJumpAgile', 80.6, 3)  # the agile character, quicker on its feet, takes off earlier
    lv.ground(86, 89, 9)
    lv.landmark('BeyondTheWall', 89.5, 3)
    coins(lv, 86.5, 9.6, 3)
    lv.plank(80, 85, 10)
    lv.point('BonusItem', 81, 11.6)
    lv.point('Heart', 82.5, 11.6)
    coins(lv, 83.5, 11.6, 2)
    lv.ground(89, 101, 3)
    lv.point('BulletPickup', 95, 3.6)

    # A wide pit crossed on a moving platform.
    pit(lv, 101, 113)
    platform(lv, 103, 3, [(8, 0)], speed=2.0, wait=1.0)
    lv.landmark('WidePitEdge', 100.5, 3)
    lv.landmark('WidePitRide', 107, 3, w=8)  # where the platform picks the player up, and where it stops
    coins(lv, 104, 5, 6)

    # Blocks and walkers on the far side; planks as stairs to a bonus gem.
    lv.ground(113, 146, 3)
    block(lv, 'BlockRocky', 117, 6)
    block(lv, 'BlockDestroyable', 118, 6)
    block(lv, 'BlockDestroyable', 119, 6)
    walker(lv, 124, 3)
    walker(lv, 130, 3)
    lv.plank(132, 135, 4)
    lv.plank(136, 139, 6)
    lv.point('BonusItem', 137.5, 7.6)
    checkpoint(lv, 142, 3)

    # Two spike dips, then stairs to the flag.
    lv.ground(149, 151, 2)
    spikes(lv, 149, 151, 2)
    lv.ground(151, 156, 3)
    lv.ground(146, 149, 3)
    lv.ground(156, 158, 2)
    spikes(lv, 156, 158, 2)
    lv.landmark('SpikeDipsJump1', 148.4, 3)
    lv.landmark('SpikeDipsJump2', 155.4, 3)
    lv.ground(158, W, 3)
    lv.fill(162, 164, 3, 4)
    lv.fill(164, 166, 3, 5)
    lv.landmark('StairsJump1', 161.0, 3)
    lv.landmark('StairsJump2', 163.2, 4)
    coins(lv, 162.5, 5, 2)
    coins(lv, 164.5, 6, 2)
    flag(lv, 170, 3)
    lv.fill(W - 1, W, 3, H)

    lv.scatter_decor()
    return lv


# ---------------------------------------------------------------------------------------------------------
# 1-2 "Windy Hills": a shooter on a plateau (shoot back with the bullets picked up), a valley whose
# monsters hide until the player walks in, a cannon corridor, a lift up a cliff, planks over a spike
# field, a spring to a secret ledge. Checkpoints at 3, 67 and 135.
# ---------------------------------------------------------------------------------------------------------

def level_1_2():
    W, H = 212, 18
    lv = Level('Level1-2', W, H, seed=12)
    managers(lv, 'World 01-02', timer=250, next_level='Level1-3')
    scenery(lv, W, H)

    start(lv, 24, 3)
    lv.point('BulletPickup', 8, 3.6)
    lv.point('BulletPickup', 9, 3.6)
    lv.slope_up(10, 3)
    lv.ground(11, 14, 4)
    lv.slope_down(14, 3)
    coins(lv, 12, 5.6, 5)
    block(lv, 'BlockDestroyable', 15, 6)
    block(lv, 'BlockDestroyable', 16, 6)

    # Up onto the plateau, where a shooter keeps watch.
    lv.ground(24, 42, 4)
    lv.landmark('PlateauJump', 22.6, 3)
    coins(lv, 25, 5.6, 2)
    shooter(lv, 38, 4)
    lv.point('BulletPickup', 40, 4.6)

    # The quiet valley: three walkers hide until the player passes the gate at 47.
    lv.ground(42, 64, 3)
    hidden = [walker(lv, 53, 3), walker(lv, 57, 3), walker(lv, 61, 3)]
    lv.point('MonsterGroupTrigger', 47, 3, name='valley gate', Monsters=hidden)  # a gate 6 high from its foot
    block(lv, 'BlockRocky', 50, 6, maxHit=3)
    lv.point('Heart', 58, 6.5)
    lv.plank(56, 60, 4)
    lv.ground(64, 66, 4)
    lv.landmark('ValleyEndJump', 62.6, 3)

    # The cannon corridor: balls fly in at knee height; jump them or shoot them down, then pass over the
    # cannon on a plank.
    lv.ground(66, 104, 3)
    checkpoint(lv, 67, 3)
    coins(lv, 72, 6, 3)
    coins(lv, 80, 6, 3)
    cannon(lv, 95, 3, 68, 3.45, rate=2.6)
    # Over the cannon on a plank.
    lv.plank(91, 98, 4)
    lv.landmark('CorridorPlankJump', 89.4, 3)
    lv.landmark('CorridorPlankEnd', 98.6, 4)
    lv.point('BonusItem', 94.5, 7)

    # A lift up the cliff, and the high meadow.
    platform(lv, 102, 3, [(0, 8)], speed=2.5, wait=1.0)
    lv.landmark('LiftEdge', 100.3, 3)
    lv.landmark('LiftRide', 102, 6.5, w=1, h=8)  # the lift's centre, from the bottom of its travel to the top
    lv.ground(104, 132, 11)
    lv.landmark('CliffTop', 105, 11)
    coins(lv, 107, 12, 4)
    walker(lv, 116, 11)
    block(lv, 'BlockDestroyable', 120, 14, Treasure=['BulletPickup'])
    block(lv, 'BlockRocky', 121, 14, maxHit=2)
    block(lv, 'BlockDestroyable', 122, 14)
    walker(lv, 126, 11)
    lv.point('Heart', 131, 12.5)

    # Down from the cliff; a second shooter guards the spike field crossed on planks.
    lv.ground(132, 146, 3)
    lv.landmark('CliffFoot', 133, 3)
    checkpoint(lv, 135, 3)
    coins(lv, 136, 4.6, 4)
    # The spikes cover the ground itself, close enough below the planks to stay in view.
    lv.ground(146, 158, 3)
    spikes(lv, 146, 158, 3)
    lv.plank(145, 148, 4)
    lv.plank(150, 152, 5)
    lv.plank(154, 157, 4)
    lv.landmark('PlanksJump1', 143.5, 3)
    lv.landmark('PlanksJump2', 147.5, 4)
    lv.landmark('PlanksJump3', 151.4, 5)
    lv.landmark('PlanksJump4', 156.4, 4)
    coins(lv, 150.5, 7, 2)
    lv.ground(158, W, 3)
    lv.slope_up(161, 3)
    lv.ground(162, 166, 4)
    lv.slope_down(166, 3)
    shooter(lv, 170, 3)

    # A spring up to a secret ledge with a gem; walkers and bricks on the way to the flag.
    spring(lv, 176, 3)
    lv.landmark('SpringJump', 174.6, 3)
    lv.ledge(178, 184, 8)
    lv.point('BonusItem', 180, 9.6)
    coins(lv, 181, 9.6, 3)
    walker(lv, 186, 3)
    block(lv, 'BlockDestroyable', 190, 6, Treasure=['Coin'])
    block(lv, 'BlockDestroyable', 191, 6)
    walker(lv, 194, 3)
    lv.landmark('BricksEnd', 196.6, 3)
    lv.fill(198, 200, 3, 4)
    lv.landmark('FlagStepJump', 196.8, 3)
    flag(lv, 204, 3)
    lv.fill(W - 1, W, 3, H)

    lv.scatter_decor()
    return lv


# ---------------------------------------------------------------------------------------------------------
# 1-3 "Meadow's End", the last level of the world: a gate that sets a pipe spitting walkers, hills up to
# a cliff and the big drop into a valley the camera won't leave again, platforms over a spike pit, a
# cannon battery, ledges up to a high road, and BOSS_1's arena, whose boss ends the level (and the world)
# when it dies. Checkpoints at 3, 76, 142, 184 and 226.5 (inside the arena).
# ---------------------------------------------------------------------------------------------------------

def level_1_3():
    W, H = 246, 20
    lv = Level('Level1-3', W, H, seed=13)
    managers(lv, 'World 01-03', timer=300, next_level='MainMenu', last=True)
    scenery(lv, W, H)

    start(lv, 46, 3)
    coins(lv, 7, 4.6, 4)
    block(lv, 'BlockRocky', 12, 6, maxHit=4)
    block(lv, 'BlockDestroyable', 13, 6, Treasure=['BulletPickup'])
    lv.landmark('RockyBlockJump', 11.6, 3)
    lv.plank(16, 20, 4)
    coins(lv, 16.5, 5.6, 4)

    # The gate at 24 wakes the pipe at 40, which lets out three walkers.
    pipe = lv.point('AutoSpawner', 40, 3, name='pipe')
    lv.point('MessageTrigger', 24, 3, name='pipe gate', message='Play', Targets=[pipe])
    lv.landmark('PastThePipeGate', 26, 3)
    coins(lv, 30, 4.6, 3)

    # Hills up to the cliff, then the big drop: once down, the camera will not scroll back.
    lv.ground(46, 50, 4)
    lv.slope_up(50, 4)
    lv.ground(51, 55, 5)
    lv.ground(55, 58, 7)
    lv.point('Heart', 56.5, 8.6)
    lv.ground(58, 70, 9)
    lv.landmark('HillsJump1', 44.8, 3)
    lv.landmark('HillsJump2', 53.6, 5)
    lv.landmark('HillsJump3', 56.6, 7)
    coins(lv, 60, 10.6, 3)
    walker(lv, 66, 9)
    lv.ground(70, 102, 3)
    lv.landmark('BigDrop', 71, 9)
    # The left bound rises to 70 once the player is ten units further on (the trigger stands ahead of
    # its point, so the view's left edge is already past it); at the map's bottom edge, the lower bound
    # stays where it is.
    lv.point('ResetBoundCameraAhead', 70, 0, name='no way back')
    checkpoint(lv, 76, 3)
    coins(lv, 70.5, 8, 3, dy=-3)
    block(lv, 'BlockDestroyable', 82, 6, Treasure=['Heart'])
    block(lv, 'BlockRocky', 83, 6, maxHit=3)
    block(lv, 'BlockDestroyable', 84, 6, Treasure=['Coin'])
    shooter(lv, 94, 3)
    lv.landmark('ValleyEnd', 100, 3)

    # The spike pit, crossed on two platforms with a stone island between them.
    lv.ground(102, 135, 1)
    spikes(lv, 102, 117, 1)
    spikes(lv, 120, 135, 1)
    lv.ground(117, 120, 3, kind='b')
    lv.point('Heart', 118.5, 4.6)
    platform(lv, 104, 3, [(10, 0)], speed=2.2, wait=0.8)
    platform(lv, 121.5, 3, [(11, 0)], speed=2.2, wait=0.8)
    # Where the route boards each platform, and the stretch it rides (picked up at the left end, leaving
    # at the right).
    lv.landmark('SpikePitEdge', 101.6, 3)
    lv.landmark('SpikePitRide1', 109, 3, w=10)
    lv.landmark('IslandEdge', 119.5, 3)
    lv.landmark('SpikePitRide2', 127, 3, w=11)
    coins(lv, 106, 5.5, 7)
    coins(lv, 124, 5.5, 7)

    # The cannon battery: one fires down across the path from a high strip, one at knee height past a
    # spring that leaps over it.
    lv.ground(135, 184, 3)
    checkpoint(lv, 142, 3)
    lv.fill(150, 154, 7, 8, kind='b')
    cannon(lv, 152, 8, 138, 3.4, rate=3.0, speed=4.0)
    lv.point('BulletPickup', 147, 3.6)
    coins(lv, 156, 4.6, 3)
    spring(lv, 163, 3)
    cannon(lv, 167, 3, 150, 3.45, rate=2.4)
    lv.landmark('BatteryEnd', 161.6, 3)
    lv.landmark('SpringJump', 161.9, 3)
    lv.landmark('BeyondTheCannon', 168, 3)
    lv.point('BonusItem', 165.5, 9.5)
    walker(lv, 176, 3)

    # Ledges up to the high road.
    lv.ground(184, 194, 3)
    lv.ground(194, 214, 10)
    checkpoint(lv, 184, 3)
    lv.ledge(185, 188, 4)
    lv.ledge(188, 191, 6)
    lv.ledge(191, 194, 8)
    lv.landmark('LedgesJump1', 184.2, 3)
    lv.landmark('LedgesJump2', 187.2, 4)
    lv.landmark('LedgesJump3', 190.2, 6)
    lv.landmark('LedgesJump4', 193.0, 8)
    lv.landmark('HighRoad', 200, 10)
    lv.point('BonusItem', 186.5, 8.6)
    walker(lv, 200, 10)
    block(lv, 'BlockRocky', 204, 13, maxHit=2, Treasure=['Heart', 'Coin'])
    walker(lv, 208, 10)

    # Down the stairs to the arena.
    lv.landmark('HighRoadEnd', 214.5, 10)
    lv.ground(214, 216, 8)
    lv.ground(216, 218, 6)
    lv.ground(218, 220, 4)
    lv.ground(220, W, 3)
    boss_arena(lv, W, H, 3, 'BOSS_1')

    lv.scatter_decor()
    return lv


def boss_arena(lv, W, H, G, boss_type, bar_y=None, bullets_inside=(), **boss_props):
    """A boss's arena at the end of a level, its last screen (A = W - 20 to W), on ground whose top is G: a heart
    before it, a checkpoint just inside with bullets after it (and bullets_inside, offsets from A); past the entrance
    (a wall hangs over it, the gate hidden inside) the gate comes down behind the player and shakes the camera.
    Halfway in, a message trigger starts the boss and reveals its health bar, and the camera settles on the
    whole arena. The boss stands by the far wall; its death finishes the level."""
    A = W - 20
    # The arena's checkpoint stands just inside its left wall: once the player is in, the camera never shows
    # anything left of A again, so a continue from further back would bring the player back out of sight.
    # Its bullets lie past it, so the same continue lays them out again.
    checkpoint(lv, A + 0.5, G)
    lv.point('Heart', A - 5, G + 0.6)
    for x in (A + 1, A + 2, A + 3) + tuple(A + dx for dx in bullets_inside):
        lv.point('BulletPickup', x, G + 0.6)
    lv.fill(A, A + 3, G + 6, H)
    gate = lv.point('BossGate', A + 1.5, G + 6.5, name='arena gate')
    lv.point('BossGateTrigger', A + 1.5, G, name='arena entrance', TheGate=gate)
    # The gate takes about half a second to come down; a running player is this far in when it lands.
    camera = next(o for o in lv.objects if o['type'] == 'Camera')
    lv.point('MessageTrigger', A + 3, G, name='gate slam', message='CamShake', Targets=[camera], detectSoundVolume=0.0)
    bar = lv.obj('BossHealthBar', A + 10, G + 9 if bar_y is None else bar_y, name='boss health bar', visible=False)
    boss = lv.point(boss_type, W - 4, G, name=boss_type, HealthBar=bar, **boss_props)
    lv.point('MessageTrigger', A + 9, G, name='boss start', message='Play', Targets=[boss])
    lv.point('MonsterGroupTrigger', A + 9, G, name='boss bar', Monsters=[bar])
    lv.landmark('IntoTheArena', A + 10.2, G)  # past the boss's start
    lv.landmark('AgainstTheGate', A + 3.5, G)  # room to shoot from
    lv.point('ResetBoundCameraAhead', A, 0, name='the arena in view')
    lv.fill(W - 1, W, G, H)


LEVELS = [level_1_1, level_1_2, level_1_3]


def main():
    write_maps(LEVELS, OUT)


if __name__ == '__main__':
    main()
