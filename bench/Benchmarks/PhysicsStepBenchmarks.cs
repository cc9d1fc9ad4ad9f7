using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Platformer.Engine;

namespace Platformer.Benchmarks;

/// <summary>
/// One physics step of the 5,000-tile level with its 100 walking characters (kinematic bodies), 300 coin
/// triggers along the ground and 20 dynamic crates: syncing the moved characters, the library's step, the
/// write-back and our own trigger pass with its notifications.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsStepBenchmarks
{
    BenchLevel level;
    PhysicsWorld physics;

    [GlobalSetup]
    public void Setup()
    {
        level = new BenchLevel();
        var scene = level.Runtime.ActiveScene;
        for (int i = 0; i < 300; i++)
        {
            var coin = scene.CreateObject("coin" + i);
            coin.position = new Vector3(2 + i * 3.7f, 7, 0);
            coin.AddComponent(new CircleCollider { radius = 0.4f, isTrigger = true });
        }
        for (int i = 0; i < 20; i++)
        {
            var crate = scene.CreateObject("crate" + i);
            crate.position = new Vector3(10 + i * 50, 12, 0);
            crate.AddComponent(new BoxCollider { size = new Vector2(0.8f, 0.8f) });
            crate.AddComponent(new PhysicsBody());
        }
        physics = level.World;
        for (int i = 0; i < 120; i++) { level.StepWalkers(); physics.Step(GameTime.FixedStep); }
    }

    [Benchmark]
    public void Walk_then_step()
    {
        level.StepWalkers();
        physics.Step(GameTime.FixedStep);
    }

    [Benchmark]
    public void Walk_only() => level.StepWalkers();
}
