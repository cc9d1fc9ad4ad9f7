using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>
/// A headless run of the real game (a <see cref="GameSession"/>): the scene catalogue over the shipped
/// content, sounds recorded, the shipped ad settings on the step clock. Made from a recording, it starts
/// where the recorded run did; <see cref="Step"/> feeds the recording's input before each step.
/// </summary>
public sealed class WorldSession : IDisposable
{
    WorldSession(GameSession session) => Session = session;

    public GameSession Session { get; }
    public Runtime Runtime => Session.Runtime;
    public InputReplay Replay => Session.Replay;
    public InputRecorder Recorder => Session.Recorder;
    public int Steps => Session.Steps;

    /// <summary>A fresh run of <paramref name="scene"/> on <paramref name="store"/>, recording its input.</summary>
    public static WorldSession Record(string scene, MemoryStore store, int seed = 1) =>
        new(GameSession.Start(new GameSession.Setup { Scene = scene, Store = store, Seed = seed, Record = true }));

    /// <summary>A run of <paramref name="scene"/> with nobody at the keys, on the progress of a player who has
    /// just unlocked it.</summary>
    public static WorldSession Open(string scene) =>
        new(GameSession.Start(new GameSession.Setup { Scene = scene, Store = LevelReplays.StartingStore(scene) }));

    /// <summary>A run that plays <paramref name="recording"/> back from its first step.</summary>
    public static WorldSession Play(InputRecording recording) =>
        new(GameSession.Start(new GameSession.Setup { Replay = recording }));

    /// <summary>A run that plays <paramref name="recording"/> on <paramref name="store"/> as it stands: the
    /// progress a player carries from one level into the next, not the progress the recording started from.</summary>
    public static WorldSession PlayOn(InputRecording recording, IKeyValueStore store) =>
        new(GameSession.Start(new GameSession.Setup { Replay = recording, Store = store, ReplayOnStore = true }));

    public static string ContentFolder => Engine.ContentFolder.Require();

    public Scene Scene => Session.Scene;

    /// <summary>A landmark of the level: a named marker the level generator writes (tools/LevelGen), so tests
    /// find the place instead of repeating its position.</summary>
    public Landmark Landmark(string name) => Platformer.Game.Landmark.Of(Scene, name);
    public Player Player => Session.Player;

    /// <summary>One step: the replay's input before it, the recorder after it.</summary>
    public void Step() => Session.Step();

    public void Dispose() => Session.Dispose();
}
