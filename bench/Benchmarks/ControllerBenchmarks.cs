using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Platformer.Benchmarks;

/// <summary>
/// <see cref="Platformer.Game.Controller2D.Move(System.Numerics.Vector3, bool)"/> for 100 characters walking on a level
/// of about 5,000 tiles with slopes. Figures are per move (100 moves per operation).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ControllerBenchmarks
{
    BenchLevel level;

    [GlobalSetup]
    public void Setup()
    {
        level = new BenchLevel();
        for (int i = 0; i < 120; i++) level.StepWalkers(); // land and start walking
    }

    [Benchmark(OperationsPerInvoke = BenchLevel.CharacterCount)]
    public void Controller2D_Move() => level.StepWalkers();
}
