using System.Numerics;
using Platformer.Engine;
using Platformer.Game;

namespace Platformer.Benchmarks;

/// <summary>
/// A long level of about 5,000 tiles: rolling ground whose every step up or down is a 45 degree slope tile,
/// floating ledges, some of them one-way platforms, and 100 walking characters on it.
/// </summary>
sealed class BenchLevel
{
    public const int Columns = 1150;
    public const int CharacterCount = 100;

    public readonly Runtime Runtime = new(seed: 11);
    public readonly HeadlessRunner Runner;
    public readonly List<Walker> Walkers = new();
    public int Tiles, Slopes, Pieces;
    public PhysicsWorld World => PhysicsWorld.Of(Runtime.ActiveScene);

    public sealed class Walker
    {
        public Controller2D controller;
        public Vector3 velocity;
        public float dir = 1;
    }

    public BenchLevel()
    {
        Runner = new HeadlessRunner(Runtime);
        Runtime.Scenes.Register(new CodeScene("bench", Build));
        Runtime.Scenes.LoadScene("bench");
        Runner.Run(1);
    }

    void Build(Scene s)
    {
        var rng = new Random(5);
        var ground = new TerrainBuilder(1f);
        var through = new TerrainBuilder(1f);
        var heights = new int[Columns];
        int h = 3;
        for (int c = 0; c < Columns; c++)
        {
            if (c % 4 == 0 && c > 0) h = Math.Clamp(h + rng.Next(-1, 2), 2, 5);
            heights[c] = h;
        }
        for (int c = 0; c < Columns; c++)
        {
            for (int r = 0; r < heights[c]; r++) { ground.AddCell(c, r); Tiles++; }
            // A step up to the right gets a slope on the lower column; a step down, one on the lower column too.
            if (c + 1 < Columns && heights[c + 1] == heights[c] + 1) { ground.AddSlope(c, heights[c], risingRight: true); Slopes++; }
            if (c > 0 && heights[c - 1] == heights[c] + 1) { ground.AddSlope(c, heights[c], risingRight: false); Slopes++; }
        }
        // Floating ledges: solid ones two tiles thick, one-way ones one tile thick.
        for (int c = 5; c + 8 < Columns; c += 11)
        {
            bool oneWay = (c / 11) % 3 == 0;
            int baseRow = heights[c] + 4;
            for (int i = 0; i < 8; i++)
            {
                if (oneWay) { through.AddCell(c + i, baseRow); Tiles++; }
                else for (int r = 0; r < 2; r++) { ground.AddCell(c + i, baseRow + r); Tiles++; }
            }
        }
        var go = s.CreateObject("Ground");
        go.layer = Layers.Ground;
        Pieces += ground.BuildInto(go.AddComponent(new TerrainCollider()));
        var to = s.CreateObject("OneWay");
        to.layer = Layers.Ground;
        to.tag = "Through";
        Pieces += through.BuildInto(to.AddComponent(new TerrainCollider()));

        int mask = Layers.GetMask("Ground");
        for (int i = 0; i < CharacterCount; i++)
        {
            int c = 3 + i * (Columns - 6) / CharacterCount;
            var o = s.CreateObject("walker" + i);
            o.layer = Layers.Enemies;
            o.position = new Vector3(c + 0.5f, heights[c] + 1.6f, 0);
            o.AddComponent(new BoxCollider { size = new Vector2(0.8f, 1f) });
            o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
            var ctrl = o.AddComponent(new Controller2D { collisionMask = mask });
            Walkers.Add(new Walker { controller = ctrl, dir = i % 2 == 0 ? 1 : -1 });
        }
    }

    /// <summary>One frame of walking for every character: gravity, a move, a turn at walls and edges.</summary>
    public void StepWalkers()
    {
        const float dt = GameTime.FixedStep;
        foreach (var w in Walkers)
        {
            w.velocity.X = w.dir * 4f;
            w.velocity.Y -= 30f * dt;
            var c = w.controller;
            c.Move(w.velocity * dt, false);
            if (c.collisions.above || c.collisions.below) w.velocity.Y = 0;
            if ((w.dir > 0 && c.collisions.right) || (w.dir < 0 && c.collisions.left) || (c.collisions.below && !c.collisions.isGrounedAhead))
                w.dir = -w.dir;
        }
    }
}
