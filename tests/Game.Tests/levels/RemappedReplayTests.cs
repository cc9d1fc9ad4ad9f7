using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>
/// A recording keeps the actions the player's layout gave, so playing it back under another layout repeats
/// the run. Level 1-2's shipped replay supplies the keys a player pressed with the game's own layout.
/// </summary>
public class RemappedReplayTests
{
    const string Level = "Level1-2";

    /// <summary>Every action on other keys, the default keys crossed over to other actions.</summary>
    static KeyBindings Crossed()
    {
        var b = KeyBindings.Defaults();
        b.Bind(InputAction.Jump, 0, Key.RightArrow);
        b.Bind(InputAction.Jump, 1, Key.I);
        b.Bind(InputAction.Right, 0, Key.Space);
        b.Bind(InputAction.Ranged, 0, Key.X);
        b.Bind(InputAction.Left, 0, Key.J);
        b.Bind(InputAction.Pause, 0, Key.P);
        return b;
    }

    /// <summary>Plays the shipped keys as the host feeds live input, recording; returns the recording and the digest.</summary>
    static (InputRecording recording, string digest, float x) RecordWithDefaultKeys()
    {
        var keys = InputRecording.Load(ReplayFiles.PathOf(WorldSession.ContentFolder, Level));
        Assert.Equal(1, keys.version);
        ReplayFiles.SetPlaying(Level);
        var store = new MemoryStore();
        foreach (var (k, v) in keys.store) store.SetInt(k, v);
        using var session = WorldSession.Record(Level, store, keys.seed);
        int next = 0;
        for (int step = 1; step <= keys.steps; step++)
        {
            while (next < keys.events.Count && keys.events[next].step == step) session.Runtime.Input.Feed(keys.events[next++].e);
            session.Step();
        }
        return (session.Recorder.Recording, StateHash.Text(session.Runtime), session.Player.SceneObject.position.X);
    }

    static string Play(InputRecording recording, KeyBindings layout)
    {
        ReplayFiles.SetPlaying(Level);
        using var session = WorldSession.Play(recording);
        session.Runtime.Input.bindings = layout;
        while (!session.Replay.isFinished) session.Step();
        return StateHash.Text(session.Runtime);
    }

    [Fact]
    public void A_run_recorded_with_the_default_keys_replays_to_the_same_digest_with_the_keys_remapped()
    {
        var (recorded, digest, x) = RecordWithDefaultKeys();
        Assert.True(x > 20, $"the run went somewhere (x {x:0.0})");
        Assert.Equal(2, recorded.version);
        Assert.Contains(recorded.events, e => e.e.Kind == InputEventKind.ActionDown && e.e.Action == InputAction.Jump);

        // Through the file, as a replay is kept.
        var reread = InputRecording.Parse(recorded.Write());
        // The keys-only file still replays through the game's own layout, whatever the player's is.
        var keys = InputRecording.Load(ReplayFiles.PathOf(WorldSession.ContentFolder, Level));
        Assert.Equal(digest, Play(keys, Crossed()));
        Assert.Equal(digest, Play(reread, Crossed()));
        Assert.Equal(digest, Play(reread, KeyBindings.Defaults()));
    }

    [Fact]
    public void The_same_keys_pressed_under_the_remapped_layout_play_another_run()
    {
        // What the test above rules out: keys read through the layout in use would change the run.
        var (_, digest, _) = RecordWithDefaultKeys();
        var keys = InputRecording.Load(ReplayFiles.PathOf(WorldSession.ContentFolder, Level));
        ReplayFiles.SetPlaying(Level);
        var store = new MemoryStore();
        foreach (var (k, v) in keys.store) store.SetInt(k, v);
        using var session = WorldSession.Record(Level, store, keys.seed);
        session.Runtime.Input.bindings = Crossed();
        int next = 0;
        for (int step = 1; step <= keys.steps; step++)
        {
            while (next < keys.events.Count && keys.events[next].step == step) session.Runtime.Input.Feed(keys.events[next++].e);
            session.Step();
        }
        Assert.NotEqual(digest, StateHash.Text(session.Runtime));
    }
}
