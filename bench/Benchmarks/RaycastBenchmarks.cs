using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using nkast.Aether.Physics2D.Dynamics;
using Platformer.Engine;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Platformer.Benchmarks;

/// <summary>
/// Our nearest-hit ray cast (layer filter, trigger skip, inside-start check) against the library's bare
/// <c>World.RayCast</c> with a cached nearest-hit callback, on the same 5,000-tile level and the same 1,000 rays
/// (short rays like the controller's, some starting inside the ground; or long ones of 5 to 60 units, a tenth of
/// them the controller's unlimited slope probe straight down; "long-outside" the same with no start inside a
/// shape). Figures are per ray.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 5, iterationCount: 20)]
public class RaycastBenchmarks
{
    const int Rays = 1000;
    BenchLevel level;
    PhysicsWorld physics;
    World aether;
    readonly Vector2[] origins = new Vector2[Rays];
    readonly Vector2[] ends = new Vector2[Rays];
    readonly Vector2[] dirs = new Vector2[Rays];
    readonly float[] lengths = new float[Rays];
    int mask;

    /// <summary>"long-outside": long rays none of which starts inside a shape, like the controller's slope probe;
    /// "long-inside": long rays that all start inside one.</summary>
    [Params("short", "long", "long-outside", "long-inside")]
    public string Length;

    static float nearest;
    static readonly RayCastReportFixtureDelegate Nearest = (f, p, n, fraction) => nearest = fraction;

    [GlobalSetup]
    public void Setup()
    {
        level = new BenchLevel();
        physics = level.World;
        aether = physics.AetherWorld;
        mask = Layers.GetMask("Ground");
        var rng = new Random(9);
        bool outside = Length == "long-outside", inside = Length == "long-inside";
        for (int i = 0; i < Rays; i++)
        {
            var o = new Vector2((float)rng.NextDouble() * BenchLevel.Columns, 1.5f + (float)rng.NextDouble() * 8);
            while ((outside || inside) && physics.Raycast(o, Vector2.Zero, 0, mask) == outside)
                o = new Vector2((float)rng.NextDouble() * BenchLevel.Columns, (inside ? 0 : 1.5f) + (float)rng.NextDouble() * 8);
            double a = rng.NextDouble() * Math.PI * 2;
            var d = new Vector2((float)Math.Cos(a), (float)Math.Sin(a));
            float len = Length == "short" ? 0.05f + (float)rng.NextDouble() * 2f : 5f + (float)rng.NextDouble() * 55f;
            if (Length != "short" && i % 10 == 0) { d = -Vector2.UnitY; len = PhysicsWorld.MaxRayLength; }
            origins[i] = o; dirs[i] = d; lengths[i] = len; ends[i] = o + d * len;
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Rays)]
    public float Aether_World_RayCast()
    {
        float sum = 0;
        for (int i = 0; i < Rays; i++)
        {
            nearest = 1;
            aether.RayCast(Nearest, new AVec(origins[i].X, origins[i].Y), new AVec(ends[i].X, ends[i].Y));
            sum += nearest;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public float PhysicsWorld_Raycast()
    {
        float sum = 0;
        for (int i = 0; i < Rays; i++)
        {
            var hit = physics.Raycast(origins[i], dirs[i], lengths[i], mask);
            sum += hit ? hit.fraction : 1;
        }
        return sum;
    }
}
