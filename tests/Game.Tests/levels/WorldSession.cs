using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>
/// A headless run of the real game: the scene catalogue over the shipped content, sounds recorded, ads that
/// never fill (their answers come off the main thread and must not steer a replay). Made from a recording,
/// it starts where the recorded run did; <see cref="Step"/> feeds the recording's input before each step.
/// Shared by the level replay tests and the replay bot (tools/ReplayBot).
/// </summary>
public sealed class WorldSession : IDisposable
{
    public readonly Runtime Runtime;
    public readonly InputReplay Replay;
    public readonly InputRecorder Recorder;
    public int Steps { get; private set; }

    WorldSession(Runtime runtime, string scene, InputReplay replay, InputRecorder recorder)
    {
        Runtime = runtime;
        Replay = replay;
        Recorder = recorder;
        Setup(runtime);
        if (!runtime.Scenes.LoadScene(scene))
            throw new InvalidOperationException($"scene '{scene}' did not load: {LastLog(runtime)}");
    }

    /// <summary>A fresh run of <paramref name="scene"/> on <paramref name="store"/>, recording its input.</summary>
    public static WorldSession Record(string scene, MemoryStore store, int seed = 1)
    {
        var runtime = new Runtime(seed, store);
        runtime.Scenes.waitForReads = true;
        var recorder = new InputRecorder(runtime, scene);
        return new WorldSession(runtime, scene, null, recorder);
    }

    /// <summary>A run of <paramref name="scene"/> with nobody at the keys, on the progress of a player who has
    /// just unlocked it.</summary>
    public static WorldSession Open(string scene) => new(new Runtime(1, ReplayFiles.StartingStore(scene)), scene, null, null);

    /// <summary>A run that plays <paramref name="recording"/> back from its first step.</summary>
    public static WorldSession Play(InputRecording recording)
    {
        var runtime = InputReplay.CreateRuntime(recording);
        return new WorldSession(runtime, recording.scene, new InputReplay(runtime, recording), null);
    }

    public static string ContentFolder
    {
        get
        {
            var sprites = SpriteLibrary.FindSpritesFolder() ?? throw new InvalidOperationException("no content/sprites folder above the program");
            return Path.GetDirectoryName(Path.GetFullPath(sprites));
        }
    }

    static void Setup(Runtime runtime)
    {
        runtime.SetService(new AudioSystem(new RecordingAudioBackend(runtime)));
        runtime.SetService(new AdService(new AdSettings { noFill = true, latencySeconds = 0 }, runtime.Log));
        GameScenes.Register(runtime, ContentFolder);
    }

    static string LastLog(Runtime runtime)
    {
        var e = runtime.Log.Entries;
        return e.Count == 0 ? "(nothing logged)" : e[^1].Text;
    }

    public Scene Scene => Runtime.ActiveScene;
    public Player Player => GameManager.Instance?.Player;

    /// <summary>One step: the replay's input before it, the recorder after it.</summary>
    public void Step()
    {
        Replay?.FeedNextStep();
        Runtime.Step();
        Recorder?.Capture();
        Steps++;
    }

    public void Dispose()
    {
        Runtime.Time.timeScale = 1;
    }
}
