"""Builds Tiled 1.8 JSON maps (.tmj) for the game's levels in world units.

World units: one tile is one unit, x to the right, y up from the map's bottom edge (as the game sees it).
A cell (x, y) is the tile whose bottom-left corner is the world point (x, y). Tiled counts pixels from the
top-left with y down; `px` and `py` convert.

Terrain is painted into a grid of cell kinds and tiled automatically on save (grass tops, sides, corners);
objects are Tiled objects whose type names a template registered by the game, with custom properties that
set the template's fields. Object references (a property of type "object") are given as the referred
object's dict; they are turned into ids on save.
"""

import json
import os
import random
import sys

TILE = 16

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), '..', '..'))
TILESET = os.path.join(ROOT, 'content', 'tilesets', 'meadow.tsj')


def tile_ids(path):
    """Local tile ids by the "kind" property tools/AssetGen gives every tile of a tileset."""
    with open(path) as f:
        tileset = json.load(f)
    ids = {}
    for tile in tileset.get('tiles', []):
        for p in tile.get('properties', []):
            if p.get('name') == 'kind':
                ids[p['value']] = tile['id']
    return ids


_IDS = tile_ids(TILESET)


def tile(kind):
    if kind not in _IDS:
        raise KeyError(f'{TILESET}: no tile has the kind {kind!r}')
    return _IDS[kind]


# The generator's names for the ground pieces, and the tileset's kinds they are ("a_" ground, "b_" stone).
_GROUND_KINDS = {
    'top_left': 'ground_top_left', 'top': 'ground_top', 'top_right': 'ground_top_right', 'column_top': 'column_top',
    'single': 'block_single', 'slope_up': 'slope_up', 'slope_down': 'slope_down',
    'strip_left': 'strip_left', 'strip_middle': 'strip_middle', 'strip_right': 'strip_right',
    'inner_top_left': 'corner_inner_top_left', 'inner_top_right': 'corner_inner_top_right',
    'left': 'ground_left', 'inner': 'ground_inner', 'right': 'ground_right', 'column_middle': 'column_middle',
    'inner_alt': 'ground_inner_alt', 'inner_alt2': 'ground_inner_alt2',
    'inner_bottom_left': 'corner_inner_bottom_left', 'inner_bottom_right': 'corner_inner_bottom_right',
    'bottom_left': 'ground_bottom_left', 'bottom': 'ground_bottom', 'bottom_right': 'ground_bottom_right',
    'column_bottom': 'column_bottom',
}
GROUND = {name: tile('a_' + kind) for name, kind in _GROUND_KINDS.items()}
STONE = {name: tile('b_' + kind) for name, kind in _GROUND_KINDS.items()}
STONE_OFFSET = STONE['top_left'] - GROUND['top_left']
PLANK = {side: tile('plank_' + side) for side in ('left', 'middle', 'right', 'single')}
LEDGE = {side: tile('ledge_' + side) for side in ('left', 'middle', 'right', 'single')}
DECOR_TOP = [tile('decor_' + k) for k in ('grass_tuft', 'grass_tall', 'flower_red', 'flower_yellow', 'bush', 'rock', 'mushroom')]
FENCE = tile('decor_fence')

SOLID_KINDS = ('a', 'b')


class Level:
    def __init__(self, name, width, height, seed=1, tileset='meadow'):
        self.name = name
        self.tileset = tileset  # the worlds' tilesets share the meadow's layout of tile ids
        self.width = width
        self.height = height
        self.cells = {}  # (x, y) -> 'a' ground, 'b' stone, '/' slope up, '\\' slope down, '=' plank, '-' ledge
        self.decor = {}  # (x, y) -> local tile id
        self.objects = []
        self.properties = []
        self.rng = random.Random(seed)
        self.no_decor = set()

    # ---------- coordinates ----------

    def px(self, x):
        return round(x * TILE, 3)

    def py(self, y):
        return round((self.height - y) * TILE, 3)

    # ---------- terrain ----------

    def fill(self, x0, x1, y0, y1, kind='a'):
        """Solid cells x0 <= x < x1, y0 <= y < y1."""
        for x in range(x0, x1):
            for y in range(y0, y1):
                self.cells[(x, y)] = kind

    def clear(self, x0, x1, y0, y1):
        for x in range(x0, x1):
            for y in range(y0, y1):
                self.cells.pop((x, y), None)

    def ground(self, x0, x1, top, kind='a'):
        """Ground from the bottom of the map up to the surface `top`, open above."""
        self.clear(x0, x1, 0, self.height)
        self.fill(x0, x1, 0, top, kind)

    def slope_up(self, x, top):
        """A 45-degree slope in cell (x, top) rising to the right from `top` to `top` + 1, on ground."""
        self.ground(x, x + 1, top)
        self.cells[(x, top)] = '/'

    def slope_down(self, x, top):
        """A 45-degree slope in cell (x, top) falling to the right from `top` + 1 to `top`, on ground."""
        self.ground(x, x + 1, top)
        self.cells[(x, top)] = '\\'

    def plank(self, x0, x1, y):
        """A one-way plank in cells x0..x1-1 of row y: its surface is at y + 1."""
        for x in range(x0, x1):
            self.cells[(x, y)] = '='

    def ledge(self, x0, x1, y):
        for x in range(x0, x1):
            self.cells[(x, y)] = '-'

    def solid(self, x, y):
        if x < 0 or x >= self.width:
            return True  # the map's edges count as closed, so edge tiles keep their sides
        if y < 0:
            return True
        return self.cells.get((x, y)) in SOLID_KINDS

    def covered(self, x, y):
        return self.solid(x, y) or self.cells.get((x, y)) in ('/', '\\')

    def ground_tile(self, x, y, kind):
        up = self.covered(x, y + 1)
        down = self.solid(x, y - 1)
        left = self.covered(x - 1, y)
        right = self.covered(x + 1, y)
        if not up:
            if not down:
                name = 'single' if not left and not right else 'strip_left' if not left else 'strip_right' if not right else 'strip_middle'
            else:
                name = 'column_top' if not left and not right else 'top_left' if not left else 'top_right' if not right else 'top'
        elif not down:
            name = 'column_bottom' if not left and not right else 'bottom_left' if not left else 'bottom_right' if not right else 'bottom'
        elif not left and not right:
            name = 'column_middle'
        elif not left:
            name = 'left'
        elif not right:
            name = 'right'
        elif not self.covered(x - 1, y + 1):
            name = 'inner_top_left'
        elif not self.covered(x + 1, y + 1):
            name = 'inner_top_right'
        else:
            r = self.rng.random()
            name = 'inner_alt' if r < 0.08 else 'inner_alt2' if r < 0.14 else 'inner'
        return (STONE if kind == 'b' else GROUND)[name]

    def row_tile(self, x, y, kind, names):
        left = self.cells.get((x - 1, y)) == kind
        right = self.cells.get((x + 1, y)) == kind
        return names['single' if not left and not right else 'left' if not left else 'right' if not right else 'middle']

    def tile_at(self, x, y):
        kind = self.cells.get((x, y))
        if kind is None:
            return 0
        if kind in SOLID_KINDS:
            return self.ground_tile(x, y, kind)
        if kind == '/':
            return GROUND['slope_up']
        if kind == '\\':
            return GROUND['slope_down']
        if kind == '=':
            return self.row_tile(x, y, '=', PLANK)
        if kind == '-':
            return self.row_tile(x, y, '-', LEDGE)
        raise ValueError(f'unknown cell kind {kind!r} at {x},{y}')

    def scatter_decor(self, density=0.3):
        """Grass, flowers and rocks on open ground tops, away from objects standing there."""
        for x in range(self.width):
            for y in range(self.height - 1):
                if self.cells.get((x, y)) != 'a' or self.covered(x, y + 1) or self.cells.get((x, y + 1)):
                    continue
                if (x, y + 1) in self.no_decor or self.rng.random() > density:
                    continue
                self.decor[(x, y + 1)] = self.rng.choice(DECOR_TOP)

    def keep_clear(self, x, y):
        self.no_decor.add((int(x), int(y)))

    # ---------- objects ----------

    def obj(self, type_, x, y, name=None, props=None, w=0, h=0, visible=True, polyline=None):
        """An object at world point (x, y). With a size it is a rectangle whose centre is (x, y)."""
        o = {'type': type_, 'name': name or '', 'x': x, 'y': y, 'w': w, 'h': h,
             'visible': visible, 'props': dict(props or {}), 'polyline': polyline}
        self.objects.append(o)
        return o

    def point(self, type_, x, y, name=None, **props):
        return self.obj(type_, x, y, name=name, props=props)

    def rect(self, type_, x0, y0, x1, y1, name=None, **props):
        """A rectangle from world corner (x0, y0) to (x1, y1)."""
        return self.obj(type_, (x0 + x1) / 2, (y0 + y1) / 2, name=name, props=props, w=x1 - x0, h=y1 - y0)

    def landmark(self, name, x, y, w=0, h=0):
        """A named marker, no template: a place the replay routes and the tests find by name instead of
        repeating its position. A point, or with a size a box centred on (x, y). Each name means one place."""
        if any(o['type'] == '' and o['name'] == name for o in self.objects):
            raise ValueError(f'{self.name}: a second landmark named {name!r}')
        return self.obj('', x, y, name=name, w=w, h=h)

    def path(self, x, y, offsets, name=None):
        """A polyline marker starting at world (x, y) through the world offsets given."""
        return self.obj('', x, y, name=name, polyline=offsets)

    def set(self, name, value, type_=None):
        self.properties.append((name, value, type_))

    # ---------- saving ----------

    def _prop(self, name, value, ids):
        if isinstance(value, dict) and 'type' in value and 'props' in value:
            return {'name': name, 'type': 'object', 'value': ids[id(value)]}
        if isinstance(value, tuple) and value[0] == 'color':
            return {'name': name, 'type': 'color', 'value': value[1]}
        if isinstance(value, bool):
            return {'name': name, 'type': 'bool', 'value': value}
        if isinstance(value, int):
            return {'name': name, 'type': 'int', 'value': value}
        if isinstance(value, float):
            return {'name': name, 'type': 'float', 'value': value}
        if isinstance(value, str):
            return {'name': name, 'type': 'string', 'value': value}
        if isinstance(value, list):
            raise ValueError(f'{name}: give list items as name[0], name[1], ...')
        raise ValueError(f'{name}: unsupported value {value!r}')

    def _props(self, props, ids):
        out = []
        for k, v in props.items():
            if isinstance(v, list):
                for i, item in enumerate(v):
                    out.append(self._prop(f'{k}[{i}]', item, ids))
            else:
                out.append(self._prop(k, v, ids))
        return out

    def to_json(self):
        ids = {id(o): i + 1 for i, o in enumerate(self.objects)}
        data = []
        for row in range(self.height):
            y = self.height - 1 - row
            for x in range(self.width):
                t = self.tile_at(x, y)
                data.append(t + 1 if t or self.cells.get((x, y)) else 0)
        decor = []
        for row in range(self.height):
            y = self.height - 1 - row
            for x in range(self.width):
                t = self.decor.get((x, y))
                decor.append(t + 1 if t is not None else 0)
        objects = []
        for o in self.objects:
            j = {'id': ids[id(o)], 'name': o['name'], 'type': o['type'], 'rotation': 0, 'visible': o['visible']}
            if o['polyline'] is not None:
                j.update(x=self.px(o['x']), y=self.py(o['y']), width=0, height=0,
                         polyline=[{'x': round(dx * TILE, 3), 'y': round(-dy * TILE, 3)} for dx, dy in o['polyline']])
            elif o['w'] or o['h']:
                j.update(x=self.px(o['x'] - o['w'] / 2), y=self.py(o['y'] + o['h'] / 2),
                         width=round(o['w'] * TILE, 3), height=round(o['h'] * TILE, 3))
            else:
                j.update(x=self.px(o['x']), y=self.py(o['y']), width=0, height=0, point=True)
            props = self._props(o['props'], ids)
            if props:
                j['properties'] = props
            objects.append(j)
        layer_common = {'width': self.width, 'height': self.height, 'x': 0, 'y': 0, 'opacity': 1, 'visible': True}
        return {
            'type': 'map', 'version': '1.8', 'tiledversion': '1.8.2', 'orientation': 'orthogonal',
            'renderorder': 'right-down', 'width': self.width, 'height': self.height,
            'tilewidth': TILE, 'tileheight': TILE, 'infinite': False, 'compressionlevel': -1,
            'backgroundcolor': '#8fd3ff', 'nextlayerid': 4, 'nextobjectid': len(self.objects) + 1,
            'properties': [self._prop(n, v, ids) if t is None else {'name': n, 'type': t, 'value': v}
                           for n, v, t in self.properties],
            'tilesets': [{'firstgid': 1, 'source': f'../tilesets/{self.tileset}.tsj'}],
            'layers': [
                dict(id=1, name='Decor', type='tilelayer', data=decor,
                     properties=[{'name': 'collides', 'type': 'bool', 'value': False}], **layer_common),
                dict(id=2, name='Ground', type='tilelayer', data=data, **layer_common),
                {'id': 3, 'name': 'Objects', 'type': 'objectgroup', 'draworder': 'topdown', 'opacity': 1,
                 'visible': True, 'x': 0, 'y': 0, 'objects': objects},
            ],
        }

    def save(self, path):
        with open(path, 'w', newline='\n') as f:
            json.dump(self.to_json(), f, indent=1)
            f.write('\n')

    # ---------- a text picture for checking by eye ----------

    def ascii(self):
        marks = {}
        for o in self.objects:
            if o['polyline'] is None and not o['w']:
                marks[(int(o['x']), int(o['y']))] = (o['type'] or '.')[0].lower()
        rows = []
        for y in range(self.height - 1, -1, -1):
            row = ''
            for x in range(self.width):
                c = self.cells.get((x, y))
                row += marks.get((x, y), {'a': '#', 'b': 'S', '/': '/', '\\': '\\', '=': '=', '-': '-'}.get(c, ' '))
            rows.append(row)
        return '\n'.join(rows)


def write_maps(levels, out):
    """Builds each level and writes its map into `out`, or into the folder given after --out on the command
    line; with --ascii each level is also printed as text."""
    show = '--ascii' in sys.argv
    if '--out' in sys.argv:
        out = sys.argv[sys.argv.index('--out') + 1]
    for make in levels:
        lv = make()
        path = os.path.join(out, lv.name + '.tmj')
        lv.save(path)
        print(f'wrote {os.path.relpath(path, ROOT)}: {lv.width} x {lv.height}, {len(lv.objects)} objects')
        if show:
            print(lv.ascii())
