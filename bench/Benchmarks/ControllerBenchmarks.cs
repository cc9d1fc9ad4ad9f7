using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using nkast.Aether.Physics2D.Dynamics;
using Platformer.Engine;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Platformer.Benchmarks;

/// <summary>
/// <see cref="Platformer.Game.Controller2D.Move(System.Numerics.Vector3, bool)"/> for 100 characters walking on a level
/// of about 5,000 tiles with slopes, next to its floor: the same frame's rays cast bare through the library
/// (<c>World.RayCast</c> with a cached nearest-hit callback). Figures are per move (100 moves per operation).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 5, iterationCount: 20)]
public class ControllerBenchmarks
{
    BenchLevel level;
    World aether;
    (AVec from, AVec to)[] rays;

    static float nearest;
    static readonly RayCastReportFixtureDelegate Nearest = (f, p, n, fraction) => nearest = fraction;

    [GlobalSetup]
    public void Setup()
    {
        level = new BenchLevel();
        for (int i = 0; i < 120; i++) level.StepWalkers(); // land and start walking
        var physics = level.World;
        physics.rayLog = new();
        level.StepWalkers();
        var log = physics.rayLog;
        physics.rayLog = null;
        rays = new (AVec, AVec)[log.Count];
        for (int i = 0; i < log.Count; i++)
        {
            var (o, d, len, _) = log[i];
            var e = o + System.Numerics.Vector2.Normalize(d) * MathF.Min(len, PhysicsWorld.MaxRayLength);
            rays[i] = (new AVec(o.X, o.Y), new AVec(e.X, e.Y));
        }
        aether = physics.AetherWorld;
        Console.WriteLine($"// rays per move: {rays.Length / (float)BenchLevel.CharacterCount:0.00}");
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = BenchLevel.CharacterCount)]
    public void Controller2D_Move() => level.StepWalkers();

    /// <summary>The rays of one frame of the 100 moves, cast bare: what a move cannot go below.</summary>
    [Benchmark(OperationsPerInvoke = BenchLevel.CharacterCount)]
    public float Floor_bare_rays()
    {
        float sum = 0;
        var r = rays;
        for (int i = 0; i < r.Length; i++)
        {
            nearest = 1;
            aether.RayCast(Nearest, r[i].from, r[i].to);
            sum += nearest;
        }
        return sum;
    }
}
