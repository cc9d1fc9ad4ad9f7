using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platformer.Engine;

namespace Platformer.Benchmarks;

/// <summary>
/// One simulation step of a busy scene: 1,000 active behaviours, each with a frame step and a timed
/// sequence that alternates one-frame waits with a cached <see cref="WaitForSeconds"/>. A steady frame
/// must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RuntimeBenchmarks
{
    public const int Behaviours = 1000;

    sealed class Walker : Behaviour
    {
        static readonly WaitForSeconds Pause = new(0.05f);
        Vector3 velocity;
        public int beats;

        protected internal override void OnPlayStart()
        {
            velocity = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), 0);
            StartSequence(Beat());
        }

        protected internal override void FrameStep() => position += velocity * Time.deltaTime;

        IEnumerator Beat()
        {
            while (true)
            {
                yield return null;
                beats++;
                yield return Pause;
                beats++;
            }
        }
    }

    Runtime runtime;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(seed: 1);
        runtime.Scenes.Register(new CodeScene("busy", s =>
        {
            for (int i = 0; i < Behaviours; i++) s.CreateObject("walker " + i).AddComponent<Walker>();
        }));
        runtime.Scenes.LoadScene("busy");
        for (int i = 0; i < 120; i++) runtime.Step(); // play starts done, sequences running, lists at size
    }

    [Benchmark(Description = "Runtime.Step, 1000 behaviours with timed sequences")]
    public void OneFrame() => runtime.Step();
}
