using System.Numerics;
using Platformer.Engine;

namespace Platformer.Engine.Tests.Levels;

/// <summary>A map becomes a scene: objects from templates with their fields set, terrain colliders, tile
/// layers to draw and the level's settings.</summary>
public class TiledLevelTests
{
    static void Near(Vector2 expected, Vector3 actual) =>
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < 1e-4f, $"expected {expected}, got {actual}");

    static SceneObject Object(Scene scene, int tiledId) =>
        LevelInfo.Of(scene).FindObject(tiledId) ?? throw new Xunit.Sdk.XunitException($"no object {tiledId}");

    [Fact]
    public void Objects_are_cloned_from_their_templates_at_their_world_positions()
    {
        var rt = LevelTestSupport.NewRuntime();
        var scene = LevelTestSupport.Load(rt, LevelTestSupport.BasicMap);

        // A point at pixel (12, 28) of a map 5 tiles of 8 px high: x 1.5, y 5 - 3.5.
        var start = Object(scene, 1);
        Assert.Equal("start", start.name);
        Assert.Null(start.template); // no class: a plain marker
        Near(new Vector2(1.5f, 1.5f), start.position);

        // A 16x8 rectangle at (16, 0): its centre (24, 4) is the object's position.
        var mover = Object(scene, 2);
        Assert.Equal("Mover", mover.template.name);
        Assert.Equal("mover", mover.name);
        Near(new Vector2(3, 4.5f), mover.position);
        var info = mover.GetComponent<LevelObject>();
        Assert.Equal((2, "mover", "Mover", "Objects"), (info.tiledId, info.tiledName, info.className, info.layerName));
        Assert.Equal(new Vector2(2, 1), info.size);

        // A tile object hangs from its bottom-left corner (40, 40); flipped, it is mirrored. It has no class
        // of its own, so it takes its tile's ("Coin"); the tile's properties describe the tile and set nothing.
        var tileCoin = Object(scene, 4);
        Near(new Vector2(5.5f, 0.5f), tileCoin.position);
        Assert.Equal(-1, tileCoin.localScale.X);
        Assert.Equal("Coin", tileCoin.template.name);
        Assert.Equal(1, tileCoin.GetComponent<Coin>().value);
        Assert.Equal(8, tileCoin.GetComponent<LevelObject>().gid);

        // A rectangle turned 90 degrees clockwise about its top-left corner (0, 0): centre (-4, 8).
        var turned = Object(scene, 6);
        Near(new Vector2(-0.5f, 4), turned.position);
        Assert.Equal(-90, turned.rotation, 3);

        // A polyline keeps its points as world offsets, y up.
        var path = Object(scene, 5).GetComponent<LevelObject>();
        Assert.Equal(new[] { Vector2.Zero, new Vector2(2, 0), new Vector2(2, 1) }, path.points);

        // In a hidden layer of a group offset by 8 px: inactive, and shifted one tile.
        var hidden = Object(scene, 7);
        Assert.False(hidden.activeSelf);
        Near(new Vector2(1, 4), hidden.position);
        Assert.Null(scene.FindByName("hiddenCoin"));
    }

    [Fact]
    public void Custom_properties_set_every_kind_of_field_before_the_creation_call()
    {
        var rt = LevelTestSupport.NewRuntime();
        var scene = LevelTestSupport.Load(rt, LevelTestSupport.BasicMap);
        var mover = Object(scene, 2).GetComponent<Mover>();
        var coinA = Object(scene, 3);

        Assert.True(mover.createdWithFields);
        Assert.Equal(2.5f, mover.speed);
        Assert.Equal(4f, mover.rate);                     // an int property into a float property
        Assert.Equal(3, mover.count);
        Assert.Equal("hi", mover.label);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), mover.tint);
        Assert.True(mover.flying);
        Assert.Equal(new Vector2(1, 2), mover.offset);   // a class property with x and y
        Assert.Equal(new Vector3(1.5f, -2, 0), mover.start); // a string "x,y"
        Assert.Equal(MoveKind.Fast, mover.kind);
        Assert.Equal("coin", mover.sound.name);
        Assert.Same(coinA, mover.target);
        Assert.Same(coinA.GetComponent<Coin>(), mover.coin); // a component reference
        Assert.Equal(new[] { Vector2.Zero, new Vector2(1, 2) }, mover.waypoints);
        Assert.Equal(new List<string> { "a", "b" }, mover.tags);
        Assert.Equal(new[] { coinA, Object(scene, 4) }, mover.friends);
        Assert.Same(rt.Templates.Get("Coin"), mover.spawn);
        Assert.Equal(new[] { rt.Templates.Get("Coin"), rt.Templates.Get("Coin") }, mover.drops);
        Assert.Equal(Layers.GetMask("Ground", "Platform"), mover.mask);
        // "Mover.amount" and "Health.amount" pick the behaviour (Health sits on a child of the template).
        Assert.Equal(2, mover.amount);
        Assert.Equal(7, Object(scene, 2).GetComponentInChildren<Health>().amount);
        // An object property naming a polyline gives its points relative to the object being set up.
        var expectedPath = new[] { new Vector2(1, 4), new Vector2(3, 4), new Vector2(3, 5) };
        for (int i = 0; i < 3; i++) Assert.Equal(expectedPath[i] - new Vector2(3, 4.5f), mover.path[i]);

        Assert.Equal(2, coinA.GetComponent<Coin>().value);
        // The second Mover has no properties: template defaults.
        Assert.Equal(1f, Object(scene, 6).GetComponent<Mover>().speed);
    }

    [Fact]
    public void Map_properties_are_the_levels_settings()
    {
        var rt = LevelTestSupport.NewRuntime();
        var scene = LevelTestSupport.Load(rt, LevelTestSupport.BasicMap);
        var level = LevelInfo.Of(scene);
        Assert.Equal("Test Level", level.GetString("name"));
        Assert.Equal(120, level.GetInt("time"));
        Assert.Equal(120f, level.GetFloat("time"));
        Assert.Equal(9.5f, level.GetFloat("gravity"));
        Assert.Equal("level.ogg", level.GetString("music"));
        Assert.Same(Object(scene, 1), level.properties["hero"]);
        Assert.Equal(new Vector2(3, 4), level.properties["spawnAt"]);
        Assert.Equal(new Vector2(8, 5), level.size);
        Assert.Equal(7, level.GetInt("missing", 7));
        Assert.Null(LevelInfo.Of(new Runtime().ActiveScene));
    }

    [Fact]
    public void An_optional_object_without_its_template_becomes_a_marker()
    {
        var rt = LevelTestSupport.NewRuntime();
        var scene = LevelTestSupport.Load(rt, LevelTestSupport.BasicMap);
        var ghost = Object(scene, 8);
        Assert.Null(ghost.template);
        Assert.Equal("Missing", ghost.GetComponent<LevelObject>().className);
        Assert.Contains(rt.Log.Entries, e => e.Text.Contains("object 8 'ghost' is a marker: no template 'Missing'"));
    }

    [Fact]
    public void Terrain_collides_where_the_tiles_are_and_one_way_platforms_are_tagged_Through()
    {
        var rt = LevelTestSupport.NewRuntime();
        var scene = LevelTestSupport.Load(rt, LevelTestSupport.BasicMap);
        var physics = PhysicsWorld.Of(scene);
        int ground = Layers.GetMask("Ground");

        // Down onto the floor at x 0.5: the top of the floor is y 1.
        var floor = physics.Raycast(new Vector2(0.5f, 4.5f), -Vector2.UnitY, 10, ground);
        Assert.True(floor);
        Assert.Equal(1f, floor.point.Y, 3);
        Assert.Equal("Ground", floor.sceneObject.name);

        // Onto the block (top y 3) and the slope (at x 2.5 its surface is y 1.5, normal up-left).
        Assert.Equal(3f, physics.Raycast(new Vector2(4, 4.5f), -Vector2.UnitY, 10, ground).point.Y, 3);
        var slope = physics.Raycast(new Vector2(2.5f, 4.5f), -Vector2.UnitY, 10, ground);
        Assert.Equal(1.5f, slope.point.Y, 3);
        Assert.True(slope.normal.X < 0 && slope.normal.Y > 0);

        // The one-way platform: top y 4, tag "Through".
        var platform = physics.Raycast(new Vector2(6, 4.9f), -Vector2.UnitY, 10, ground);
        Assert.Equal(4f, platform.point.Y, 3);
        Assert.Equal("Through", platform.tag);

        // Hazard tiles are not solid: the ray passes the spikes (y 1.5) and stops on the floor.
        Assert.Equal(1f, physics.Raycast(new Vector2(7, 2.5f), -Vector2.UnitY, 10, ground).point.Y, 3);
        var hazard = Assert.Single(LevelInfo.Of(scene).hazards);
        Assert.Equal(new Vector2(7, 1.25f), hazard.center);

        // A layer whose property "collides" is false only draws.
        Assert.Null(scene.FindByName("Decor").GetComponent<TerrainCollider>());
    }

    [Fact]
    public void Tile_layers_are_drawn_with_the_world_behind_the_objects()
    {
        var rt = LevelTestSupport.NewRuntime();
        var scene = LevelTestSupport.Load(rt, LevelTestSupport.BasicMap);
        var ground = scene.FindByName("Ground").GetComponent<TileLayerRenderer>();
        Assert.Equal(18, ground.tiles.Length);
        Assert.Equal((SortingLayers.Midground, 0), (ground.sortingLayer, ground.sortingOrder));
        Assert.Equal((Vector2.Zero, new Vector2(8, 4)), (ground.min, ground.max));
        var decor = scene.FindByName("Decor").GetComponent<TileLayerRenderer>();
        Assert.Equal((SortingLayers.Midground, 5), (decor.sortingLayer, decor.sortingOrder));
        Assert.Equal(0.5f, decor.color.a);
        Assert.Same(ground.tiles[0].texture, decor.tiles[0].texture); // one texture per tileset image
        Assert.EndsWith("tiny.png", ground.tiles[0].texture.image);

        var camera = scene.CreateObject("Main Camera");
        camera.tag = Camera.MainCameraTag;
        camera.position = new Vector3(4, 2.5f, -10);
        camera.AddComponent(new Camera { orthographicSize = 5.625f }); // 32 canvas pixels per unit
        var list = new RenderList();
        list.Collect(scene);
        Assert.Equal(20, list.WorldCount);
        var items = list.Items;
        for (int i = 0; i < 18; i++) Assert.Same(ground, items[i].owner); // Ground first, then Decor
        Assert.Same(decor, items[19].owner);

        // The slope (tile 2 of a 4-column sheet) in column 2, row 3: world centre (2.5, 1.5).
        var slope = FindItem(items, new Vector2(272, 212));
        Assert.Equal(new RectF(16, 0, 8, 8), slope.source);
        Assert.Equal(new Vector2(32, 32), slope.size);
        Assert.Equal(new Vector2(16, 16), slope.origin);
        Assert.False(slope.flipX);
        Assert.True(FindItem(items, new Vector2(368, 212)).flipX); // its mirror in column 5
        var leaf = FindItem(items, new Vector2(240, 148));           // decor tile 6 in column 1, row 1
        Assert.Equal(new RectF(16, 8, 8, 8), leaf.source);
        Assert.Equal(0.5f, leaf.tint.a);

        // Out of view, nothing is drawn.
        camera.position = new Vector3(100, 100, -10);
        list.Collect(scene);
        Assert.Equal(0, list.WorldCount);
    }

    static DrawItem FindItem(ReadOnlySpan<DrawItem> items, Vector2 position)
    {
        foreach (var d in items)
            if (Vector2.Distance(d.position, position) < 1e-3f) return d;
        throw new Xunit.Sdk.XunitException($"nothing drawn at {position}");
    }

    [Theory]
    [InlineData(TiledFlip.None)]
    [InlineData(TiledFlip.Horizontal)]
    [InlineData(TiledFlip.Vertical)]
    [InlineData(TiledFlip.Horizontal | TiledFlip.Vertical)]
    [InlineData(TiledFlip.Diagonal)]
    [InlineData(TiledFlip.Diagonal | TiledFlip.Horizontal)]
    [InlineData(TiledFlip.Diagonal | TiledFlip.Vertical)]
    [InlineData(TiledFlip.Diagonal | TiledFlip.Horizontal | TiledFlip.Vertical)]
    public void A_flipped_tile_is_drawn_as_Tiled_shows_it(TiledFlip flip)
    {
        var rt = new Runtime();
        rt.Scenes.Register(new CodeScene("tiles", s =>
        {
            var cam = s.CreateObject("cam");
            cam.position = new Vector3(0.5f, 0.5f, -10);
            cam.AddComponent(new Camera());
            s.CreateObject("layer").AddComponent(new TileLayerRenderer
            {
                tiles = new[] { new TileDraw(new Texture("t.png", 8, 8), 0, 0, 8, 8, Vector2.Zero, Vector2.One, flip) },
                max = Vector2.One,
            });
        }));
        Assert.True(rt.Scenes.LoadScene("tiles"));
        var list = new RenderList();
        list.Collect(rt.ActiveScene);
        var d = list.Items[0];

        // Where a point of the tile image lands, in tile-local pixels (y down), for a tile of side 1.
        foreach (var u in new[] { new Vector2(0.1f, 0.3f), new Vector2(0.9f, 0.2f), new Vector2(0.25f, 0.75f) })
        {
            // Tiled: the anti-diagonal flip first, then horizontal, then vertical.
            var expected = u;
            if ((flip & TiledFlip.Diagonal) != 0) expected = new Vector2(expected.Y, expected.X);
            if ((flip & TiledFlip.Horizontal) != 0) expected.X = 1 - expected.X;
            if ((flip & TiledFlip.Vertical) != 0) expected.Y = 1 - expected.Y;

            // The draw item: flip the source, then turn clockwise about the origin (the centre).
            var q = new Vector2(d.flipX ? 1 - u.X : u.X, d.flipY ? 1 - u.Y : u.Y) - new Vector2(0.5f);
            float r = d.rotation * MathF.PI / 180f;
            var turned = new Vector2(q.X * MathF.Cos(r) - q.Y * MathF.Sin(r), q.X * MathF.Sin(r) + q.Y * MathF.Cos(r));
            var drawn = turned + new Vector2(0.5f);
            Assert.True(Vector2.Distance(expected, drawn) < 1e-4f, $"{flip}: image point {u} shows at {drawn}, Tiled shows it at {expected}");
        }
    }

    [Fact]
    public void A_level_loads_off_the_main_thread_and_runs_frames()
    {
        var rt = LevelTestSupport.NewRuntime();
        rt.Scenes.Register(new TiledLevelSource(LevelTestSupport.BasicMap));
        var op = rt.Scenes.LoadSceneAsync("basic");
        new HeadlessRunner(rt).CompleteLoads().Run(3);
        Assert.True(op.isDone);
        Assert.False(op.failed);
        Assert.Equal("basic", rt.ActiveScene.name);
        Assert.NotNull(LevelInfo.Of(rt.ActiveScene).FindObject(2).GetComponent<Mover>());
    }
}
