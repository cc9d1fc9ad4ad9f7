using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Platformer.Engine;
using Platformer.Game;

namespace Platformer.Benchmarks;

/// <summary>
/// One step of 20 shipped moving platforms, each carrying the shipped runner up and down, with the ray counts
/// the template authors from the plank's width (7 rays across) against the old default of 4 (which let a
/// rider in the middle of the plank fall through). Figures are per platform step.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PlatformBenchmarks
{
    const int Platforms = 20;
    Runtime runtime;
    HeadlessRunner runner;

    /// <summary>0: as the template sets them; otherwise this many rays each way.</summary>
    [Params(0, 4)]
    public int Rays;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(seed: 3);
        runner = new HeadlessRunner(runtime);
        runtime.Scenes.Register(new CodeScene("platforms", s =>
        {
            var t = s.Runtime.Templates;
            CoreTemplates.Register(t);
            PlayerTemplates.Register(t);
            LevelObjectTemplates.Register(t);
            PlatformTemplates.Register(t);
            for (int i = 0; i < Platforms; i++)
            {
                var at = new Vector3(i * 10, 10, 0);
                var platform = s.Instantiate(t.Get(PlatformTemplates.MovingPlatform), at).GetComponent<PlatformController>();
                platform.localWaypoints = new[] { Vector3.Zero, new Vector3(0, 4, 0) };
                if (Rays > 0) platform.horizontalRayCount = platform.verticalRayCount = Rays;
                s.Instantiate(t.Get(PlayerTemplates.Runner), at + new Vector3(0.6f, 0.501f, 0));
            }
        }));
        runtime.Scenes.LoadScene("platforms");
        runner.Run(120);
    }

    [Benchmark(OperationsPerInvoke = Platforms)]
    public void Step() => runner.Run(1);
}
