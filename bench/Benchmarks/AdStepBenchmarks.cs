using BenchmarkDotNet.Attributes;
using Platformer.Engine;

namespace Platformer.Benchmarks;

/// <summary>
/// What an ad service on the step clock adds to every step: an empty scene stepped with no ad service, and
/// with one holding a loaded interstitial (nothing due, nothing on screen: the steady case). A steady frame
/// must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AdStepBenchmarks
{
    [Params(false, true)]
    public bool withAds;

    Runtime runtime;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(seed: 1);
        if (withAds)
        {
            var ads = new AdService(new AdSettings { latencySeconds = 0 }, runtime.Log, AdClock.Steps);
            runtime.SetService(ads);
            ads.CreateInterstitial("bench").LoadAd(new AdRequest.Builder().Build());
        }
        runtime.Scenes.Register(new CodeScene("empty", static _ => { }));
        runtime.Scenes.LoadScene("empty");
        for (int i = 0; i < 10; i++) runtime.Step(); // the load answered and its event delivered
    }

    [Benchmark(Description = "Runtime.Step of an empty scene")]
    public void OneFrame() => runtime.Step();
}
