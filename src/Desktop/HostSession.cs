using Platformer.Engine;

namespace Platformer.Desktop;

/// <summary>
/// One run of the game as the command line asks for it, without any window: the runtime (a fresh one, or
/// the one a replay starts from), the scenes, the first scene, recording and replaying. Both hosts step
/// the game through <see cref="Step"/>; the window host adds drawing, sound and live input around it.
/// </summary>
public sealed class HostSession
{
    /// <summary>Steps a headless run makes when neither --frames nor a replay says how many.</summary>
    public const int DefaultHeadlessSteps = 600;

    readonly HostOptions options;
    readonly TextWriter output;
    InputRecorder recorder;
    InputReplay replay;
    int steps;

    HostSession(HostOptions options, TextWriter output)
    {
        this.options = options;
        this.output = output;
    }

    public Runtime Runtime { get; private set; }
    public string StartScene { get; private set; }
    public bool IsReplay => replay != null;
    public InputReplay Replay => replay;
    public InputRecorder Recorder => recorder;
    /// <summary>Steps run so far.</summary>
    public int Steps => steps;

    /// <summary>
    /// Builds the run: the runtime, the scenes from <paramref name="registerScenes"/>, the audio from
    /// <paramref name="makeAudio"/> (before any scene exists, so a scene's music finds it), and the first
    /// scene loaded. Returns null with an exit code when the command line cannot be followed (2 for a bad
    /// option value such as an unknown level, 1 for a recording that cannot be read or a scene that fails).
    /// </summary>
    public static HostSession Start(HostOptions options, Action<Runtime> registerScenes, Func<Runtime, IAudioBackend> makeAudio,
        TextWriter output, TextWriter error, out int exitCode)
    {
        exitCode = 0;
        var s = new HostSession(options, output);
        InputRecording recording = null;
        if (options.Replay != null)
        {
            try { recording = InputRecording.Load(options.Replay); }
            catch (FormatException e)
            {
                error.WriteLine(e.Message);
                exitCode = 1;
                return null;
            }
            s.Runtime = InputReplay.CreateRuntime(recording);
        }
        else
        {
            IKeyValueStore store;
            string folder = DataFolder.Resolve(options.DataDir);
            var log = new Log();
            store = new FileStore(folder, log);
            s.Runtime = new Runtime(options.Seed, store);
            // Lines the store wrote while opening its file (a recovery) are the host's to show, and belong
            // to the game's log as well.
            foreach (var e in log.Entries)
            {
                (e.Kind == LogKind.Error ? error : output).WriteLine(e.Text);
                if (e.Kind == LogKind.Error) s.Runtime.Log.Error(e.Text); else s.Runtime.Log.Message(e.Text);
            }
            // Later lines of the store (a failed save) belong to the game's log, which shows its errors.
            var gameLog = s.Runtime.Log;
            log.Written += e => { if (e.Kind == LogKind.Error) gameLog.Error(e.Text); else gameLog.Message(e.Text); };
        }
        var runtime = s.Runtime;
        runtime.Log.EchoToConsole = true;
        runtime.Log.EchoMessages = options.Verbose;
        // The player's settings, replay or not: a replay's actions are recorded, so the layout can't change it.
        var settings = new GameSettings(DataFolder.Resolve(options.DataDir), runtime.Log);
        if (recording != null) settings = settings.InMemoryCopy();
        runtime.SetService(settings);
        if (recording == null) runtime.Input.bindings = settings.bindings;
        runtime.SetService(new AdService(AdSettingsFor(options, runtime.Log), runtime.Log));
        registerScenes(runtime);
        if (runtime.Scenes.Count == 0)
        {
            error.WriteLine("No scenes are registered.");
            exitCode = 1;
            return null;
        }

        string start = recording?.scene ?? options.Level ?? runtime.Scenes.NameOf(0);
        if (recording != null && options.Level != null && options.Level != recording.scene)
            output.WriteLine($"Replay starts in '{recording.scene}', as recorded; --level {options.Level} is ignored");
        if (runtime.Scenes.IndexOf(start) < 0)
        {
            error.WriteLine($"Unknown level '{start}'. Levels: {SceneNames(runtime)}");
            exitCode = recording != null ? 1 : 2;
            return null;
        }
        s.StartScene = start;

        var audio = makeAudio(runtime);
        runtime.SetService(new AudioSystem(audio));
        var mix = runtime.GetService<AudioSystem>();
        // --mute silences this run only; the remembered toggle is the home scene's.
        audio.ListenerVolume = options.Mute || settings.muted ? 0f : 1f;
        settings.ApplyVolumes(mix);
        settings.Changed += () => settings.ApplyVolumes(mix);

        if (recording != null) s.replay = new InputReplay(runtime, recording);
        else if (options.Record != null) s.recorder = new InputRecorder(runtime, start);

        if (!runtime.Scenes.LoadScene(start))
        {
            error.WriteLine($"Level '{start}' couldn't be loaded (see the log above).");
            exitCode = 1;
            return null;
        }
        return s;
    }

    /// <summary>The ad settings: an <c>ads.json</c> in the data folder (a player's or tester's own, e.g. to
    /// try the no-fill mode) wins over the shipped <c>settings/ads.json</c>.</summary>
    static AdSettings AdSettingsFor(HostOptions options, Log log)
    {
        string own = Path.Combine(DataFolder.Resolve(options.DataDir), "ads.json");
        string content = ContentFolder.Find();
        string path = File.Exists(own) || content == null ? own : Path.Combine(content, "settings", "ads.json");
        return AdSettings.Load(path, log);
    }

    static string SceneNames(Runtime runtime)
    {
        var names = new List<string>();
        for (int i = 0; i < runtime.Scenes.Count; i++) names.Add(runtime.Scenes.NameOf(i));
        return string.Join(", ", names);
    }

    /// <summary>The step count the run stops at: --frames, else the replay's length, else none (null).</summary>
    public int? StepLimit => options.Frames ?? (replay != null ? replay.Recording.steps : null);

    /// <summary>True once the run has done what it was asked: its step count, or the game quit.</summary>
    public bool IsOver => (StepLimit is int limit && steps >= limit) || Runtime.Application.quitRequested;

    /// <summary>One simulation step, with the replay's input before it and the recorder after it.</summary>
    public void Step()
    {
        replay?.FeedNextStep();
        Runtime.Step();
        recorder?.Capture();
        steps++;
    }

    /// <summary>Ends the run: saves the recording, prints the step count and the state digest.</summary>
    public void Finish()
    {
        if (recorder != null)
        {
            recorder.Recording.Save(options.Record);
            output.WriteLine($"recorded: {options.Record} ({recorder.Recording.steps} steps, {recorder.Recording.events.Count} events)");
        }
        output.WriteLine($"frames: {Runtime.Time.frameCount}");
        output.WriteLine($"state: {StateHash.Text(Runtime)}");
    }

    /// <summary>Runs with no window and no Raylib: as fast as it steps, until the step limit
    /// (<see cref="DefaultHeadlessSteps"/> when nothing sets one) or until the game quits.</summary>
    public void RunHeadless()
    {
        int limit = StepLimit ?? DefaultHeadlessSteps;
        while (steps < limit && !Runtime.Application.quitRequested)
        {
            Step();
            if (Runtime.GetService<AudioSystem>()?.Backend is SteppedAudio a) a.Update();
        }
    }
}
