using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platformer.Engine;
using Platformer.Game;

namespace Platformer.Benchmarks;

/// <summary>
/// What one spawn costs in Level1-3 (time and bytes): a thing cloned far above the level, one frame, then
/// destroyed and one more frame, against the same two frames with nothing spawned. The difference is the
/// spawn's cost: the clone, joining the physics world, its first frame, and leaving again.
/// </summary>
[MemoryDiagnoser]
public class SpawnBenchmarks
{
    [Params(EnemyTemplates.CannonBall, LevelObjectTemplates.HitEffect, LevelObjectTemplates.TreasureCoin)]
    public string What;

    GameSession session;
    Template template;
    SceneObject destination;
    int spawned;

    [GlobalSetup]
    public void Setup()
    {
        session = GameSession.Start(new GameSession.Setup { Scene = "Level1-3" });
        for (int i = 0; i < 300; i++) session.Step();
        template = session.Runtime.Templates.Get(What);
        destination = session.Scene.CreateObject("bench destination");
        destination.position = new Vector3(400, 300, 0);
        // Once through, so the first clone's one-off costs are out of the figures.
        for (int i = 0; i < 20; i++) Spawn_and_destroy();
    }

    [GlobalCleanup]
    public void Cleanup() => session.Dispose();

    [Benchmark(Baseline = true)]
    public void Two_frames()
    {
        session.Step();
        session.Step();
    }

    [Benchmark]
    public void Spawn_and_destroy()
    {
        // Spread out, so the clones do not land on one another's leftovers in the broad phase.
        var at = new Vector3(spawned++ % 50 * 3f, 300, 0);
        var o = session.Scene.Instantiate(template, at);
        o.GetComponent<PathedProjectile>()?.Initalize(destination, 4f); // as its cannon does
        session.Step();
        Behaviour.Destroy(o);
        session.Step();
    }
}
