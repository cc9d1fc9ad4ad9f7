using Platformer.Engine;

namespace Platformer.Game.Tests;

/// <summary>
/// A runtime with a house ad service and scenes built in code for the ad behaviours: each scene is a name
/// and what it carries. Loads answer after <c>latency</c> seconds, off the main thread.
/// </summary>
sealed class AdScenes
{
    public readonly Runtime Runtime;
    public readonly HeadlessRunner Runner;
    public readonly AdService Ads;

    public AdScenes(bool noFill = false, float latency = 0)
    {
        Runtime = new Runtime(1, new MemoryStore());
        Runtime.SetService(new AudioSystem(new RecordingAudioBackend(Runtime)));
        Ads = new AdService(new AdSettings { latencySeconds = latency, noFill = noFill, noFillMessage = "No fill", interstitialSeconds = 2 }, Runtime.Log);
        Runtime.SetService(Ads);
        Runner = new HeadlessRunner(Runtime);
    }

    public Log Log => Runtime.Log;

    public AdScenes Scene(string name, params (string obj, Func<Behaviour> make)[] objects)
    {
        Runtime.Scenes.Register(new CodeScene(name, s =>
        {
            foreach (var (obj, make) in objects) s.CreateObject(obj).AddComponent(make());
        }));
        return this;
    }

    public void Load(string name)
    {
        Assert.True(Runtime.Scenes.LoadScene(name), string.Join("\n", Runtime.Log.Entries));
    }

    /// <summary>Lets every answer so far reach the game, then runs a frame.</summary>
    public void Deliver()
    {
        Assert.True(Ads.WaitForLoads());
        Runner.Run(1);
    }
}
