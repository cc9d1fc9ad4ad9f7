using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// One run of the game, set up the same way for every host: the window, headless runs, the replay bot and
/// the game's test fixtures. It builds the runtime (fresh, or the one a recording starts from), the store,
/// the audio, the ad service on its clock and the scenes; loads the first scene with the level-start
/// bookkeeping (a run started straight in a level plays it as that level); and steps the game, feeding a
/// replay before each step and recording after it. <see cref="Step"/> is the only way the run advances.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>How a session is set up; every field has the default a test of the real game wants.</summary>
    public sealed class Setup
    {
        public int Seed = 1;
        /// <summary>The progress store; null is an empty one in memory. Ignored by a replay, which runs on a
        /// copy of the recorded progress, unless <see cref="ReplayOnStore"/> is set.</summary>
        public IKeyValueStore Store;
        /// <summary>The replay runs on <see cref="Store"/> as it stands instead of on its recorded progress: a
        /// player's progress carried from one recorded level to the next.</summary>
        public bool ReplayOnStore;
        /// <summary>A run that plays this recording back from its first step (its seed, scene and progress).</summary>
        public InputRecording Replay;
        /// <summary>Records the run's input (<see cref="Recorder"/>).</summary>
        public bool Record;
        /// <summary>The first scene; null is the first registered one. A replay starts in its recorded scene.</summary>
        public string Scene;
        /// <summary>Loads no first scene: the caller registers its scenes and loads one itself (fixtures that
        /// build their scenes one by one).</summary>
        public bool NoFirstScene;
        /// <summary>The scenes and templates; null is the game's catalogue over <see cref="ContentFolder"/>.</summary>
        public Action<Runtime> Register;
        /// <summary>The content folder; null is the one <see cref="Engine.ContentFolder.Find"/> finds.</summary>
        public string ContentFolder;
        /// <summary>The sound backend, made once the runtime exists; null records what is played.</summary>
        public Func<Runtime, IAudioBackend> Audio;
        /// <summary>The ad settings; null is the shipped ones (<c>settings/ads.json</c> of the content folder).</summary>
        public AdSettings Ads;
        /// <summary>Steps, except a player's window run: a run on the step clock repeats exactly.</summary>
        public AdClock AdClock = AdClock.Steps;
        /// <summary>The game's error lines are echoed to the console from the start.</summary>
        public bool EchoLog;
        /// <summary>With <see cref="EchoLog"/>, the plain messages too (ad events, unlocks).</summary>
        public bool EchoMessages;
        /// <summary>The player's settings (volumes, display, layout); null is the defaults in memory. A replay
        /// runs on a copy in memory, and its input does not go through the layout (it has its actions).</summary>
        public GameSettings Settings;
        /// <summary>Lines written before the runtime existed (opening the progress file), copied into the game's
        /// log; what is written there later (the store's failed saves) goes on into it.</summary>
        public Log EarlyLog;
    }

    InputReplay replay;
    InputRecorder recorder;
    bool replayOnStore;

    public const string AdSettingsFile = "settings/ads.json";

    GameSession(Runtime runtime, Setup setup, string content)
    {
        Runtime = runtime;
        // The early lines join the log before it echoes: whoever wrote them has shown them already.
        if (setup.EarlyLog != null)
        {
            foreach (var e in setup.EarlyLog.Entries)
                if (e.Kind == LogKind.Error) runtime.Log.Error(e.Text); else runtime.Log.Message(e.Text);
            // Later lines there (the store's failed saves) belong to the game's log, which shows its errors.
            var gameLog = runtime.Log;
            setup.EarlyLog.Written += e => { if (e.Kind == LogKind.Error) gameLog.Error(e.Text); else gameLog.Message(e.Text); };
        }
        runtime.Log.EchoToConsole = setup.EchoLog;
        runtime.Log.EchoMessages = setup.EchoMessages;
        Audio = (setup.Audio ?? (static r => new RecordingAudioBackend(r)))(runtime);
        var mix = new AudioSystem(Audio);
        runtime.SetService(mix);
        Settings = setup.Settings ?? new GameSettings();
        if (setup.Replay != null) Settings = Settings.InMemoryCopy();
        else runtime.Input.bindings = Settings.bindings;
        runtime.SetService(Settings);
        Settings.ApplyVolumes(mix);
        var applied = Settings;
        Settings.Changed += () => applied.ApplyVolumes(mix);
        var settings = setup.Ads ?? (content == null ? new AdSettings() : AdSettings.Load(Path.Combine(content, AdSettingsFile), runtime.Log));
        Ads = new AdService(settings, runtime.Log, setup.AdClock);
        runtime.SetService(Ads);
        // A run that must repeat ties scene loads to steps.
        if (setup.AdClock == AdClock.Steps) runtime.Scenes.waitForReads = true;
        Runner = new HeadlessRunner(runtime, Step);
    }

    /// <summary>
    /// Sets up a session and loads its first scene. Throws <see cref="SessionException"/> when that can't be
    /// done: no scenes, an unknown first scene (the message lists the scenes there are), or a first scene
    /// that fails to build (the message points at the log).
    /// </summary>
    public static GameSession Start(Setup setup)
    {
        var runtime = setup.Replay == null ? new Runtime(setup.Seed, setup.Store ?? new MemoryStore())
            : setup.ReplayOnStore ? InputReplay.CreateRuntime(setup.Replay, setup.Store ?? throw new ArgumentException("a replay on the player's store needs that store", nameof(setup)))
            : InputReplay.CreateRuntime(setup.Replay);
        string content = setup.ContentFolder ?? Engine.ContentFolder.Find();
        // The audio and the ads exist before any scene, so a scene's music and ad requests find them.
        var session = new GameSession(runtime, setup, content);
        if (setup.Register != null) setup.Register(runtime);
        else GameScenes.Register(runtime, content);
        if (setup.NoFirstScene) return session;
        if (runtime.Scenes.Count == 0) throw new SessionException("No scenes are registered.", unknownScene: false);

        string start = setup.Replay?.scene ?? setup.Scene ?? runtime.Scenes.NameOf(0);
        if (runtime.Scenes.IndexOf(start) < 0)
            throw new SessionException($"Unknown level '{start}'. Levels: {SceneNames(runtime)}", unknownScene: true);
        session.StartScene = start;
        session.replayOnStore = setup.Replay != null && setup.ReplayOnStore;
        if (setup.Replay != null) session.replay = new InputReplay(runtime, setup.Replay);
        else if (setup.Record) session.recorder = new InputRecorder(runtime, start);
        GameScenes.StartedIn(start);
        if (!runtime.Scenes.LoadScene(start))
            throw new SessionException($"Level '{start}' couldn't be loaded: {LastLog(runtime)}", unknownScene: false);
        return session;
    }

    public Runtime Runtime { get; }
    public string StartScene { get; private set; }
    public IAudioBackend Audio { get; }
    public GameSettings Settings { get; }
    public AdService Ads { get; }
    /// <summary>Scripted input and stepping for tests and tools; every step it runs is <see cref="Step"/>.</summary>
    public HeadlessRunner Runner { get; }
    public InputReplay Replay => replay;
    public InputRecorder Recorder => recorder;
    public bool IsReplay => replay != null;
    /// <summary>Steps run so far.</summary>
    public int Steps { get; private set; }

    public Scene Scene => Runtime.ActiveScene;
    public Player Player => GameManager.Instance?.Player;

    /// <summary>One simulation step: the replay's input before it, the recorder after it.</summary>
    public void Step()
    {
        replay?.FeedNextStep();
        Runtime.Step();
        recorder?.Capture();
        Steps++;
    }

    /// <summary>Plays the replay again from its start in the same runtime: the progress back to the recorded
    /// progress, the level-start bookkeeping, the first scene loaded afresh and the recording from its first step.</summary>
    public void RestartReplay()
    {
        if (replay == null) throw new InvalidOperationException("only a replay can be played again");
        // Rewinding puts the recorded progress back; a run on the player's own store has nothing to rewind to.
        if (replayOnStore) throw new InvalidOperationException("a replay on the player's own store can't be played again");
        var store = (MemoryStore)Runtime.Store;
        store.DeleteAll();
        foreach (var (key, value) in replay.Recording.store) store.SetInt(key, value);
        Runtime.Time.timeScale = 1;
        GameScenes.StartedIn(StartScene);
        if (!Runtime.Scenes.LoadScene(StartScene))
            throw new SessionException($"Level '{StartScene}' couldn't be loaded: {LastLog(Runtime)}", unknownScene: false);
        replay = new InputReplay(Runtime, replay.Recording);
    }

    /// <summary>Ends the run's hold on the game's shared state: time runs at full speed again.</summary>
    public void Dispose() => Runtime.Time.timeScale = 1;

    static string SceneNames(Runtime runtime)
    {
        var names = new List<string>();
        for (int i = 0; i < runtime.Scenes.Count; i++) names.Add(runtime.Scenes.NameOf(i));
        return string.Join(", ", names);
    }

    static string LastLog(Runtime runtime)
    {
        var e = runtime.Log.Entries;
        return e.Count == 0 ? "(nothing logged)" : e[^1].Text;
    }
}
