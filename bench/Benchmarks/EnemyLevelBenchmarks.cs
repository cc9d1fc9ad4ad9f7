using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platformer.Engine;
using Platformer.Game;

namespace Platformer.Benchmarks;

/// <summary>
/// One step of a level full of enemies and level objects made from the game's templates: 40 walkers and
/// 5 shooters walking left on open ground (the shooters' line-of-fire rays miss the player, who stands far
/// off), and behind them spikes, blocks, coins, springs and a message trigger, all idle. Nothing is
/// spawned and nothing meets anything during the run, so a steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EnemyLevelBenchmarks
{
    Runtime runtime;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(seed: 1);
        runtime.Scenes.Register(new CodeScene("Level", s =>
        {
            var t = s.Runtime.Templates;
            CoreTemplates.Register(t);
            PlayerTemplates.Register(t);
            EnemyTemplates.Register(t);
            LevelObjectTemplates.Register(t);
            BenchScenery.Managers(s);
            BenchScenery.Ground(s, -2000, 6000);
            s.Instantiate(t.Get(CoreTemplates.CheckPointName), new Vector3(-4900, 0, 0));
            s.Instantiate(t.Get(PlayerTemplates.Runner), new Vector3(-4900, 0, 0));
            for (int i = 0; i < 40; i++) s.Instantiate(t.Get(EnemyTemplates.Walker), new Vector3(i * 10, 0, 0));
            for (int i = 0; i < 5; i++) s.Instantiate(t.Get(EnemyTemplates.Shooter), new Vector3(400 + i * 20, 0, 0));
            for (int i = 0; i < 10; i++)
            {
                float x = 520 + i * 30;
                s.Instantiate(t.Get(EnemyTemplates.Spikes), new Vector3(x, 0, 0));
                s.Instantiate(t.Get(LevelObjectTemplates.BlockDestroyable), new Vector3(x + 5, 3, 0));
                s.Instantiate(t.Get(LevelObjectTemplates.Coin), new Vector3(x + 8, 1, 0));
                s.Instantiate(t.Get(LevelObjectTemplates.Spring), new Vector3(x + 12, 0, 0));
            }
            s.Instantiate(t.Get(EnemyTemplates.MessageTrigger), new Vector3(900, 0, 0));
        }));
        runtime.Scenes.LoadScene("Level");
        var runner = new HeadlessRunner(runtime);
        runner.Run(30);
        LevelManager.Instance.currentTimer = int.MaxValue;
        GameManager.Instance.StartGame();
        runner.Run(120);
    }

    [Benchmark]
    public void Step() => runtime.Step();
}
