/*
 * Measures the cost of one runtime step once a creature level is already in motion. Setup
 * registers a scene builder, loads that scene, lets it run, starts the game and runs it again, all
 * outside the measured time. Step then advances the same runtime on every call, so each
 * measurement continues from the state the previous one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platformer.Engine;
using Platformer.Game;

namespace Platformer.Benchmarks;

/// <summary>
/// One step of a level of World 2 and World 3 creatures made from the game's templates, far from the
/// player: 20 knock-down monsters walking, 10 hovering birds, 10 sharks shuttling under 10 scrolling water
/// surfaces, 10 bobbing fish, 10 hanging spiders, 10 hidden tikis and 10 fire balls leaping. Nothing meets
/// anything, so a steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class CreatureLevelBenchmarks
{
    Runtime runtime;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(seed: 1);
        runtime.Scenes.Register(new CodeScene("Level", s =>
        {
            var t = s.Runtime.Templates;
            GameScenes.RegisterTemplates(t);
            BenchScenery.Managers(s);
            // Spans x -5000 to 1000, which holds both the player at -4900 and the last creature at
            // 698.
            BenchScenery.Ground(s, -2000, 6000);
            s.Instantiate(t.Get(CoreTemplates.CheckPointName), new Vector3(-4900, 0, 0));
            s.Instantiate(t.Get(PlayerTemplates.Runner), new Vector3(-4900, 0, 0));
            string[] walkers = { CreatureTemplates.Orc, CreatureTemplates.Skeleton, CreatureTemplates.Snail, CreatureTemplates.Rocky, CreatureTemplates.Steel };
            // Cycles through the five kinds, giving four of each, at x 0 to 190.
            for (int i = 0; i < 20; i++) s.Instantiate(t.Get(walkers[i % walkers.Length]), new Vector3(i * 10, 0, 0));
            for (int i = 0; i < 10; i++)
            {
                // Groups start 40 units apart, at 300 to 660, and their furthest offset is 38, so
                // they do not overlap.
                float x = 300 + i * 40;
                var bird = s.Instantiate(t.Get(CreatureTemplates.Bird), new Vector3(x, 4, 0));
                bird.GetComponent<BirdAI>().moveSpeed = 0;
                var a = s.CreateObject("A");
                a.position = new Vector3(x + 5, -2, 0);
                var b = s.CreateObject("B");
                b.position = new Vector3(x + 25, -2, 0);
                var shark = s.Instantiate(t.Get(CreatureTemplates.Shark), new Vector3(x + 10, -2, 0)).GetComponent<SharkAI>();
                shark.pos1 = a;
                shark.pos2 = b;
                // The shark is placed at x + 10, between its end points at x + 5 and x + 25.
                shark.startPos = b;
                s.Instantiate(t.Get(SceneryTemplates.WaterSurfaceName), new Vector3(x + 15, -1, 0));
                s.Instantiate(t.Get(CreatureTemplates.Fish), new Vector3(x + 20, -1.5f, 0));
                s.Instantiate(t.Get(CreatureTemplates.HangingMonster), new Vector3(x + 30, 3, 0));
                s.Instantiate(t.Get(CreatureTemplates.Tiki), new Vector3(x + 35, 0, 0));
                s.Instantiate(t.Get(CreatureTemplates.FireBall), new Vector3(x + 38, -1, 0));
            }
        }));
        runtime.Scenes.LoadScene("Level");
        var runner = new HeadlessRunner(runtime);
        runner.Run(30);
        // Keeps the level countdown from running out while steps are measured; the manager exists
        // only once the scene has loaded.
        LevelManager.Instance.currentTimer = int.MaxValue;
        GameManager.Instance.StartGame();
        runner.Run(120);
    }

    [Benchmark]
    public void Step() => runtime.Step();
}
