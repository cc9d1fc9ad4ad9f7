using Platformer.Engine;

namespace Platformer.Game.Tests;

/// <summary>
/// The real home scene on a fresh runtime: memory store (pre-filled as a test needs), recording audio,
/// a house ad service that counts steps and answers at the next one, and empty stand-ins for the level scenes
/// of worlds 1 and 2 (or for the levels <c>built</c> names). A test of the files on disk passes its own
/// <c>store</c> instead of the memory one.
/// </summary>
sealed class HomeFixture : IDisposable
{
    public readonly GameSession Session;
    public readonly Runtime Runtime;
    public readonly HeadlessRunner Runner;
    public readonly MemoryStore Store;
    public readonly RecordingAudioBackend Audio;
    public readonly AdService Ads;

    public HomeFixture(Action<MemoryStore> progress = null, bool noFill = false, Func<int, int, bool> built = null,
        IKeyValueStore store = null)
    {
        GlobalValue.worldPlaying = 1;
        GlobalValue.levelPlaying = 1;
        Store = new MemoryStore();
        progress?.Invoke(Store);
        Session = GameSession.Start(new GameSession.Setup
        {
            Store = store ?? Store,
            Scene = HomeScene.Name,
            Ads = new AdSettings
            {
                latencySeconds = 0, noFill = noFill, noFillMessage = "No fill", rewardedSeconds = 5, rewardAmount = 100, rewardType = "coins",
            },
            Register = r =>
            {
                // The character cards and the not-enough-coins notice are made from the game's templates.
                GameScenes.RegisterTemplates(r.Templates);
                r.Scenes.Register(HomeScene.Source);
                built ??= static (w, _) => w <= 2;
                for (int w = 1; w <= HomeScene.Worlds; w++)
                    for (int l = 1; l <= HomeScene.LevelsPerWorld; l++)
                        if (built(w, l)) r.Scenes.Register(new CodeScene(HomeScene.LevelSceneName(w, l), static _ => { }));
                r.Scenes.Register(new CodeScene("Empty", static _ => { }));
            },
        });
        Runtime = Session.Runtime;
        Runner = Session.Runner;
        Audio = (RecordingAudioBackend)Session.Audio;
        Ads = Session.Ads;
        // The first step answers the loads asked for at creation and delivers their events.
        Runner.Run(1);
        Assert.Equal(0, Ads.PendingLoads);
    }

    public MainMenuHomeScene Home => MainMenuHomeScene.Instance;

    /// <summary>Runs steps until the ad service has delivered everything raised so far and answered every load
    /// (the ads count steps, so this is the same number of steps every time).</summary>
    public void SettleAds()
    {
        int steps = 0;
        do Runner.Run(1); while (Ads.PendingLoads > 0 && ++steps < 60);
        Assert.Equal(0, Ads.PendingLoads);
    }
    public Log Log => Runtime.Log;

    public static SceneObject Child(SceneObject o, params string[] path)
    {
        foreach (var name in path)
        {
            var next = o.FindChild(name);
            Assert.True(next != null, $"'{o.name}' has no child '{name}'");
            o = next;
        }
        return o;
    }

    public Button StartButton(params string[] path) => Child(Home.StartMenu, path).GetComponent<Button>();
    public SceneObject WorldCard(int world) => Child(Home.WorldsChoose, "World" + world);
    public SceneObject LevelButton(int world, int level) => Child(Home.WorldLevel[world - 1], "Frame", "Level" + level);

    /// <summary>Clicks a button as a player would and lets the frame run.</summary>
    public void Click(Button button)
    {
        Assert.True(button.isActiveAndInteractable, $"'{button.SceneObject.name}' cannot be pressed");
        button.Click();
        Runner.Run(1);
    }

    public void OpenLevels(int world)
    {
        Click(StartButton("Frame", "Play"));
        Click(WorldCard(world).GetComponent<Button>());
    }

    public void Dispose()
    {
        Runtime.Scenes.LoadScene("Empty");
        GlobalValue.worldPlaying = 1;
        GlobalValue.levelPlaying = 1;
    }
}
