using Platformer.Engine;
using Platformer.Game;

namespace Platformer.Desktop;

/// <summary>
/// One run of the game as the command line asks for it: the options turned into a <see cref="GameSession"/>
/// (the progress file, the ad settings file and the ad clock, the first scene, recording or replaying),
/// the step limit, and what the run prints at its end. Both hosts step the game through it.
/// </summary>
public sealed class HostSession
{
    /// <summary>Steps a headless run makes when neither --frames nor a replay says how many.</summary>
    public const int DefaultHeadlessSteps = 600;

    readonly HostOptions options;
    readonly TextWriter output;

    HostSession(HostOptions options, TextWriter output, GameSession game)
    {
        this.options = options;
        this.output = output;
        Game = game;
    }

    public GameSession Game { get; }
    public Runtime Runtime => Game.Runtime;
    public string StartScene => Game.StartScene;
    public bool IsReplay => Game.IsReplay;
    public InputReplay Replay => Game.Replay;
    public InputRecorder Recorder => Game.Recorder;
    /// <summary>Steps run so far.</summary>
    public int Steps => Game.Steps;

    /// <summary>
    /// Builds the run: the scenes from <paramref name="registerScenes"/> (null: the game's), the audio from
    /// <paramref name="makeAudio"/> (before any scene exists, so a scene's music finds it), and the first
    /// scene loaded. Returns null with an exit code when the command line cannot be followed (2 for a bad
    /// option value such as an unknown level, 1 for a recording that cannot be read or a scene that fails).
    /// </summary>
    public static HostSession Start(HostOptions options, Action<Runtime> registerScenes, Func<Runtime, IAudioBackend> makeAudio,
        TextWriter output, TextWriter error, out int exitCode)
    {
        exitCode = 0;
        var setup = new GameSession.Setup
        {
            Seed = options.Seed,
            Scene = options.Level,
            Record = options.Record != null,
            Register = registerScenes,
            Audio = makeAudio,
            // A player in a window waits for ads in real time; runs that must repeat count steps.
            AdClock = options.Headless || options.Replay != null || options.Record != null ? AdClock.Steps : AdClock.RealTime,
        };
        var storeLog = new Log();
        if (options.Replay != null)
        {
            try { setup.Replay = InputRecording.Load(options.Replay); }
            catch (FormatException e)
            {
                error.WriteLine(e.Message);
                exitCode = 1;
                return null;
            }
        }
        else setup.Store = new FileStore(DataFolder.Resolve(options.DataDir), storeLog);
        setup.Ads = AdSettingsFor(options, storeLog);
        // The player's settings, replay or not (a replay runs on a copy in memory and never writes them).
        setup.Settings = new GameSettings(DataFolder.Resolve(options.DataDir), storeLog);
        // Lines written while opening the progress file (a recovery) and the ad settings are the host's to
        // show, and belong to the game's log as well.
        foreach (var e in storeLog.Entries) (e.Kind == LogKind.Error ? error : output).WriteLine(e.Text);
        setup.EarlyLog = storeLog;
        setup.EchoLog = true;
        setup.EchoMessages = options.Verbose;
        if (setup.Replay != null && options.Level != null && options.Level != setup.Replay.scene)
            output.WriteLine($"Replay starts in '{setup.Replay.scene}', as recorded; --level {options.Level} is ignored");

        GameSession game;
        try { game = GameSession.Start(setup); }
        catch (SessionException e)
        {
            error.WriteLine(e.Message);
            exitCode = e.UnknownScene && setup.Replay == null ? 2 : 1;
            return null;
        }
        // --mute silences this run only; the remembered toggle is the home scene's.
        game.Audio.ListenerVolume = options.Mute || game.Settings.muted ? 0f : 1f;
        return new HostSession(options, output, game);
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

    /// <summary>The step count the run stops at: --frames, else the replay's length, else none (null).</summary>
    public int? StepLimit => options.Frames ?? (Replay != null ? Replay.Recording.steps : null);

    /// <summary>True once the run has done what it was asked: its step count, or the game quit.</summary>
    public bool IsOver => (StepLimit is int limit && Steps >= limit) || Runtime.Application.quitRequested;

    /// <summary>One simulation step, with the replay's input before it and the recorder after it.</summary>
    public void Step() => Game.Step();

    /// <summary>Ends the run: saves the recording, prints the step count and the state digest.</summary>
    public void Finish()
    {
        if (Recorder is InputRecorder recorder)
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
        while (Steps < limit && !Runtime.Application.quitRequested)
        {
            Step();
            if (Runtime.GetService<AudioSystem>()?.Backend is SteppedAudio a) a.Update();
        }
    }
}
