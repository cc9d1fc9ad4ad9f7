using System.Numerics;
using Platformer.Engine;

namespace Platformer.Engine.Tests.Levels;

/// <summary>A sample level with the meadow tileset, loaded headless: a frozen copy of the shipped sample
/// (Fixtures/content), so the counts below stay true whatever happens to the shipped maps.</summary>
public class SampleLevelTests
{
#pragma warning disable CS0649 // set by the level loader
    sealed class Platform : Behaviour
    {
        public Vector3[] localWaypoints = Array.Empty<Vector3>();
        public float speed, waitTime;
        public bool cyclic;
    }

    public static string Sample => Path.Combine(LevelTestSupport.Fixtures, "content", "levels", "sample.tmj");

    [Fact]
    public void The_sample_loads_without_the_games_templates_with_terrain_slopes_platforms_and_hazards()
    {
        var rt = new Runtime();
        var scene = LevelTestSupport.Load(rt, Sample);
        var level = LevelInfo.Of(scene);
        Assert.Equal("Sample", level.GetString("LevelName"));
        Assert.Equal(250, level.GetInt("timer"));
        Assert.Equal(new Vector2(60, 16), level.size);

        // Every object is optional: without templates they are markers where the game's objects go.
        var player = scene.FindByName("player");
        Assert.Null(player.template);
        Assert.Equal(new Vector3(2.5f, 3, 0), player.position); // on the ground
        Assert.Equal("Player", player.GetComponent<LevelObject>().className);

        var physics = PhysicsWorld.Of(scene);
        float Down(float x, float from = 15, string tag = null)
        {
            var hit = physics.Raycast(new Vector2(x, from), -Vector2.UnitY, 20, Layers.GetMask("Ground"));
            Assert.True(hit, $"nothing below x {x}");
            if (tag != null) Assert.Equal(tag, hit.tag);
            return hit.point.Y;
        }
        Assert.Equal(3f, Down(5), 3);                 // flat ground, three tiles deep
        Assert.Equal(3.5f, Down(12.5f), 3);           // halfway up the steep slope
        Assert.Equal(4.75f, Down(22.5f), 3);          // the gentle slope down
        Assert.Equal(7f, Down(31, tag: "Through"), 3); // a plank over the spike pit
        Assert.Equal(1f, Down(31, from: 6.5f), 3);    // below it the pit floor: spikes are not solid

        Assert.Equal(4, level.hazards.Count);         // one spike tile each (their boxes don't touch)
        foreach (var h in level.hazards)
        {
            Assert.Equal(1f, h.min.Y, 3);
            Assert.Equal("spikes_up", h.tile.GetString("kind"));
        }

        // Hundreds of tiles, a handful of boxes.
        var ground = scene.FindByName("Ground");
        Assert.Equal(266, ground.GetComponent<TileLayerRenderer>().tiles.Length);
        Assert.InRange(ground.GetComponent<TerrainCollider>().pieceCount, 1, 30);
        Assert.Null(scene.FindByName("Decor").GetComponent<TerrainCollider>());
    }

    [Fact]
    public void With_templates_registered_the_samples_objects_get_their_fields()
    {
        var rt = new Runtime();
        LevelTestSupport.RegisterTemplates(rt); // "Coin"
        rt.Templates.Register("MovingPlatform", s =>
        {
            var o = s.CreateObject("MovingPlatform");
            o.AddComponent(new Platform());
            return o;
        });
        var scene = LevelTestSupport.Load(rt, Sample);
        Assert.Equal(10, scene.FindAll<Coin>().Count);
        var platform = scene.FindFirst<Platform>();
        Assert.Equal((2f, 0.5f, false), (platform.speed, platform.waitTime, platform.cyclic));
        // The path is a polyline; the waypoints are its corners relative to the platform.
        Assert.Equal(new Vector3(52, 8.75f, 0), platform.SceneObject.position);
        Assert.Equal(new[] { Vector3.Zero, new Vector3(0, 3, 0), new Vector3(4, 3, 0) }, platform.localWaypoints);
        new HeadlessRunner(rt).Run(30);
    }
}

[Collection(AllocationCounting.Name)]
public class LevelFrameCostTests
{
    [Fact]
    public void A_loaded_level_runs_and_draws_its_frames_without_allocating()
    {
        var rt = new Runtime();
        var scene = LevelTestSupport.Load(rt, SampleLevelTests.Sample);
        var camera = scene.CreateObject("Main Camera");
        camera.tag = Camera.MainCameraTag;
        camera.AddComponent(new Camera());
        var list = new RenderList();
        var run = new HeadlessRunner(rt);
        void Frame(int i)
        {
            camera.position = new System.Numerics.Vector3(5 + i * 0.25f, 6, -10); // scrolls across the level
            run.Run(1);
            list.Collect(scene);
        }
        for (int i = 0; i < 10; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 10; i < 130; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(list.WorldCount > 30, $"{list.WorldCount} tiles drawn");
    }
}
