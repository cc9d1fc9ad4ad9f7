using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platformer.Engine;
using Platformer.Game;

namespace Platformer.Benchmarks;

/// <summary>
/// One step of a boss arena made from the game's templates: a started BOSS_1 (standing, speed 0) that sees
/// the player with its left ray every frame but never has them in its attack circle, its health bar, and a
/// gate trigger whose gate has come down. Nothing is spawned and nothing meets anything during the run, so a
/// steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class BossArenaBenchmarks
{
    Runtime runtime;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(seed: 1);
        runtime.Scenes.Register(new CodeScene("Arena", s =>
        {
            var t = s.Runtime.Templates;
            CoreTemplates.Register(t);
            PlayerTemplates.Register(t);
            EnemyTemplates.Register(t);
            LevelObjectTemplates.Register(t);
            BossTemplates.Register(t);
            BenchScenery.Managers(s);
            BenchScenery.Ground(s, 0, 100);
            s.Instantiate(t.Get(CoreTemplates.CheckPointName), new Vector3(-10, 0, 0));
            s.Instantiate(t.Get(PlayerTemplates.Runner), new Vector3(-10, 0, 0));
            var gate = s.Instantiate(t.Get(BossTemplates.Gate), new Vector3(-12, 0, 0));
            s.Instantiate(t.Get(BossTemplates.GateTrigger), new Vector3(-12, 0, 0)).GetComponent<CloseGateBoss>().TheGate = gate;
            var bar = s.Instantiate(t.Get(BossTemplates.HealthBarName)).GetComponent<HealthBarEnemy>();
            var boss = s.Instantiate(t.Get(BossTemplates.Boss1), new Vector3(0, 0, 0)).GetComponent<BOSS_1>();
            boss.speed = 0;
            boss.HealthBar = bar;
        }));
        runtime.Scenes.LoadScene("Arena");
        var runner = new HeadlessRunner(runtime);
        runner.Run(30);
        LevelManager.Instance.currentTimer = int.MaxValue;
        GameManager.Instance.StartGame();
        runtime.ActiveScene.FindFirst<BOSS_1>().Play();
        runner.Run(120);
    }

    [Benchmark]
    public void Step() => runtime.Step();
}
