using Platformer.Engine;

namespace Platformer.Game.Tests;

/// <summary>
/// A session with a house ad service and scenes built in code for the ad behaviours: each scene is a name
/// and what it carries. The ads count steps: a load answers <c>latency</c> seconds of steps later (at the
/// next step when it is 0), its events delivered off the main thread before that step's frame.
/// </summary>
sealed class AdScenes
{
    public readonly GameSession Session;
    public readonly Runtime Runtime;
    public readonly HeadlessRunner Runner;
    public readonly AdService Ads;

    public AdScenes(bool noFill = false, float latency = 0)
    {
        Session = GameSession.Start(new GameSession.Setup
        {
            Ads = new AdSettings { latencySeconds = latency, noFill = noFill, noFillMessage = "No fill", interstitialSeconds = 2 },
            Register = static _ => { },
            NoFirstScene = true,
        });
        Runtime = Session.Runtime;
        Runner = Session.Runner;
        Ads = Session.Ads;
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

    /// <summary>One step: the answers due (every load asked for without latency) and the events raised so far
    /// reach the game before its frame.</summary>
    public void Deliver() => Runner.Run(1);
}
