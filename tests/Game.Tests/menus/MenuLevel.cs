/*
 * Builds a small playable level in code, with managers, player, camera and menu panels, and runs
 * it headless so that menu tests can step it frame by frame. The constructor registers four code
 * scenes and starts the session; building "Level" fills the public fields, and it does so again
 * whenever that scene is reloaded. Tests then advance time through the run methods, which return
 * the fixture so calls can be chained. The world and level being played are static, so they are
 * set to 1 before the session starts and again on disposal.
 */
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests.menus;

/// <summary>
/// A level scene with every manager, a player on ground with a checkpoint at x 2, a following camera and a
/// menu manager whose six panels are plain objects carrying the panel behaviours. The ad service counts
/// steps and answers at the next one (or never fills). Scenes: "Level" (index 0), "Level2", "MainMenu", "Empty".
/// </summary>
sealed class MenuLevel : IDisposable
{
    public const string AppId = "test-app", UnitId = "test-interstitial";

    public readonly GameSession Session;
    public readonly Runtime Runtime;
    public readonly HeadlessRunner Runner;
    public readonly MemoryStore Store;
    public readonly RecordingAudioBackend Audio;
    public readonly AdService Ads;

    /// <summary>
    /// Assigned while "Level" is built, so they are not readonly. After a restart they refer to the
    /// new scene's objects; a test that needs the old ones must keep its own reference beforehand.
    /// </summary>
    public MenuManager Menu;
    public Player Player;
    public CameraFollow Camera;
    public Menu_StartScreen StartScreen;
    public Menu_GUI Hud;
    public Menu_Gameover GameoverPanel;
    public Menu_Gamefinish FinishPanel;
    public Text LevelNameText, StartLivesText;
    public Text ScoreText, LiveText, BulletText, CoinText, TimerText;
    public Text OverLivesText, FinishScoreText, FinishTimerText;
    public SceneObject Next, StartOver, OverButtons, FinishButtons;

    public MenuLevel(MemoryStore store = null, bool lastOfWorld = false, int timer = 250, string levelName = "World 01-01",
        bool noFill = false, Action<Scene> more = null)
    {
        // Static values outlive a single fixture, so they are set before the session starts and
        // builds a level.
        GlobalValue.worldPlaying = 1;
        GlobalValue.levelPlaying = 1;
        Store = store ?? new MemoryStore();
        // With no latency an ad request is answered at the next step, and the three seconds of
        // interstitialSeconds are what tests feed to the ad service before closing an ad.
        Session = GameSession.Start(new GameSession.Setup
        {
            Store = Store,
            Ads = new AdSettings
            {
                applicationId = AppId, interstitialUnitId = UnitId, latencySeconds = 0, noFill = noFill, noFillMessage = "No fill",
                interstitialSeconds = 3,
            },
            Register = r =>
            {
                // The lambda captures the constructor's arguments, so a reload builds the same
                // level again, including whatever the more callback adds.
                r.Scenes.Register(new CodeScene("Level", s => Build(s, lastOfWorld, timer, levelName, more)));
                // The other scenes have no content: tests only check which one became active, by
                // its name.
                r.Scenes.Register(new CodeScene("Level2", static _ => { }));
                r.Scenes.Register(new CodeScene("MainMenu", static _ => { }));
                r.Scenes.Register(new CodeScene("Empty", static _ => { }));
            },
        });
        Runtime = Session.Runtime;
        Runner = Session.Runner;
        Audio = (RecordingAudioBackend)Session.Audio;
        Ads = Session.Ads;
    }

    /// <summary>
    /// Panels are created before the behaviours and the manager that take references to them, so
    /// the order of the steps matters.
    /// </summary>
    void Build(Scene s, bool lastOfWorld, int timer, string levelName, Action<Scene> more)
    {
        // The clip names are what tests count in the recorded audio, for instance "click" for
        // button presses.
        TestLevel.AddSoundManager(s, new SoundManager
        {
            soundClick = new AudioClip("click"),
            soundGameover = new AudioClip("gameover"),
            soundGamefinish = new AudioClip("gamefinish"),
        });
        TestLevel.Add(s, "GameManager", new GameManager());
        // The next level's name leads to the empty "Level2" scene, which is where the NextLevel
        // test expects to arrive.
        TestLevel.Add(s, "LevelManager", new LevelManager
        {
            isLastLevelOfWorld = lastOfWorld, timer = timer, LevelName = levelName, nextLevelName = "Level2",
        });
        TestLevel.AddGround(s, -50, -1, 50, 0);
        TestLevel.Add(s, "CheckPoint", new CheckPoint(), x: 2);
        // Stands at the checkpoint's x but 0.7 higher, which lets a test tell a respawn on the
        // checkpoint from the starting place.
        Player = TestLevel.AddPlayer(s, 2, 0.7f);

        var bounds = s.CreateObject("CameraBounds");
        bounds.position = new Vector3(0, 10, 0);
        // A 100 by 40 box around (0, 10) covers x from -50 to 50 and y from -10 to 30.
        var box = bounds.AddComponent(new BoxCollider { size = new Vector2(100, 40), enabled = false });
        var rig = s.CreateObject("CameraRig");
        Camera = rig.AddComponent(new CameraFollow { Bounds = box, focusAreaSize = new Vector2(2, 3) });
        var cam = s.CreateObject("Main Camera", rig);
        // The Engine prefix is needed because the Camera field of this class hides the type of
        // that name in an expression. The tag is what lets Camera.Main find this camera.
        cam.tag = Engine.Camera.MainCameraTag;
        cam.AddComponent(new Camera());

        var root = s.CreateObject("Menus");
        root.AddComponent(new Canvas());
        var start = s.CreateObject("Startmenu", root);
        start.AddComponent(new Animator());
        LevelNameText = Label(s, start, "LevelName");
        StartLivesText = Label(s, start, "Lives");
        StartScreen = start.AddComponent(new Menu_StartScreen { levelName = LevelNameText, lives = StartLivesText });

        var gui = s.CreateObject("GUI", root);
        ScoreText = Label(s, gui, "Score");
        LiveText = Label(s, gui, "Lives");
        BulletText = Label(s, gui, "Bullets");
        CoinText = Label(s, gui, "Coins");
        TimerText = Label(s, gui, "Timer");
        Hud = gui.AddComponent(new Menu_GUI { scoreText = ScoreText, liveText = LiveText, bulletText = BulletText, coinText = CoinText, timerText = TimerText });

        var over = s.CreateObject("Gameover", root);
        OverLivesText = Label(s, over, "Lives");
        OverLivesText.SceneObject.AddComponent(new Animator());
        OverButtons = s.CreateObject("Buttons", over);
        Next = s.CreateObject("Next", OverButtons);
        // A sibling of the buttons rather than a child, and hidden from the start, unlike Next,
        // which sits inside them.
        StartOver = s.CreateObject("StartOver", over);
        StartOver.SetActive(false);
        GameoverPanel = over.AddComponent(new Menu_Gameover { liveText = OverLivesText, Next = Next, StartOver = StartOver, Buttons = OverButtons });

        var finish = s.CreateObject("GameFinish", root);
        FinishScoreText = Label(s, finish, "Score");
        FinishTimerText = Label(s, finish, "Timer");
        FinishButtons = s.CreateObject("Buttons", finish);
        FinishPanel = finish.AddComponent(new Menu_Gamefinish
        {
            scoreText = FinishScoreText, timerText = FinishTimerText, Buttons = FinishButtons, soundCouting = new AudioClip("count"),
        });

        var pause = s.CreateObject("GamePause", root);
        var loading = s.CreateObject("LoadingScreen", root);
        loading.AddComponent(new LoadingSreen());

        // Added last, once all six panels exist, and to their common parent, so objects placed on
        // the menu layer are found beneath it.
        Menu = root.AddComponent(new MenuManager
        {
            Startmenu = start, GUI = gui, Gameover = over, GameFinish = finish, GamePause = pause, LoadingScreen = loading,
        });
        // Runs after everything else is in place, so the callback can look up and change any
        // object of the level.
        more?.Invoke(s);
    }

    static Text Label(Scene s, SceneObject parent, string name) => s.CreateObject(name, parent).AddComponent(new Text());

    /// <summary>
    /// Looked up on each access, so it follows scene loads.
    /// </summary>
    public Scene Scene => Runtime.ActiveScene;
    public Log Log => Runtime.Log;
    public GameManager Game => GameManager.Instance;

    public MenuLevel Run(int frames)
    {
        Runner.Run(frames);
        return this;
    }

    public MenuLevel RunSeconds(float seconds)
    {
        Runner.RunSeconds(seconds);
        return this;
    }

    /// <summary>Past the start banner: the game is playing.</summary>
    public MenuLevel Started()
    {
        // The banner gives way at frame 121, and 2.1 seconds is about 126 frames at 60 a second,
        // which leaves a few to spare.
        RunSeconds(2.1f);
        Assert.Equal(GameState.Playing, Game.State);
        return this;
    }

    /// <summary>Runs steps until every ad load asked for has answered and its events have been delivered
    /// (the ads count steps, so this is the same number of steps every time).</summary>
    public MenuLevel SettleAds()
    {
        int steps = 0;
        // Steps at least once, so events already waiting are delivered even when no load is
        // pending. The counter stops the loop after 60 steps, and the assertion then fails instead
        // of the test hanging.
        do Run(1); while (Ads.PendingLoads > 0 && ++steps < 60);
        Assert.Equal(0, Ads.PendingLoads);
        return this;
    }

    /// <summary>
    /// Restores normal speed, since a test may end paused, then replaces the level with the empty
    /// scene and resets the static progress that NextLevel changes.
    /// </summary>
    public void Dispose()
    {
        Runtime.Time.timeScale = 1;
        Runtime.Scenes.LoadScene("Empty");
        GlobalValue.worldPlaying = 1;
        GlobalValue.levelPlaying = 1;
    }
}
