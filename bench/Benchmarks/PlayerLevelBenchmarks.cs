using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platformer.Engine;
using Platformer.Game;

namespace Platformer.Benchmarks;

/// <summary>
/// One step of a small level made of the game's templates while the player runs and the countdown ticks:
/// the managers, two checkpoints (the second one far off), the agile character, the on-screen controls and the health bar. A steady
/// frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PlayerLevelBenchmarks
{
    Runtime runtime;
    Player player;
    int steps;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(seed: 1);
        runtime.Scenes.Register(new CodeScene("Level", s =>
        {
            var t = s.Runtime.Templates;
            CoreTemplates.Register(t);
            PlayerTemplates.Register(t);
            HudControlsTemplates.Register(t);
            BenchScenery.Managers(s);
            BenchScenery.Ground(s, 0, 200);
            s.Instantiate(t.Get(CoreTemplates.CheckPointName), new Vector3(2, 0, 0));
            s.Instantiate(t.Get(CoreTemplates.CheckPointName), new Vector3(90, 0, 0));
            s.Instantiate(t.Get(PlayerTemplates.Agile), new Vector3(0, 1, 0));
            s.Instantiate(t.Get(HudControlsTemplates.ControlsName));
            s.Instantiate(t.Get(HudControlsTemplates.HealthBarName));
        }));
        runtime.Scenes.LoadScene("Level");
        var runner = new HeadlessRunner(runtime);
        runner.Run(30);
        LevelManager.Instance.currentTimer = int.MaxValue;
        player = GameManager.Instance.Player;
        GameManager.Instance.StartGame();
        runner.Press(Key.D).Run(120);
    }

    /// <summary>One step; every 10 s of game time the runner is put back 30 units, so it stays on the ground.
    /// (Turning round is left out: mirroring the player rebuilds its physics shape, which is not a steady frame.)</summary>
    [Benchmark]
    public void Step()
    {
        if (++steps % 600 == 0) player.SceneObject.position -= new Vector3(30, 0, 0);
        runtime.Step();
    }
}
