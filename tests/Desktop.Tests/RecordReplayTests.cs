/*
 * Checks that a recorded run can be played back from its file to the same result. Start opens a
 * headless session, and Play or a test's own loop pushes input between steps. Finish must come
 * before the file is read back. The replay then runs until it is over, and StateHash.Text of both
 * runtimes is compared. Other tests cover a pause raised by the game itself, the saved progress a
 * replay starts from, and a file that does not parse.
 */
using Platformer.Desktop;
using Platformer.Engine;

namespace Platformer.Desktop.Tests;

/// <summary>Record a run driven by input through the host, replay it from the file, compare end states.</summary>
public class RecordReplayTests
{
    const int Steps = 240;

    /// <summary>
    /// Fails the test at once, with the exit code and the error text, when the options do not parse
    /// or the host gives no session. Without a scenes argument the sample scene is registered.
    /// </summary>
    static HostSession Start(string[] args, Action<Runtime> scenes = null)
    {
        var options = HostOptions.Parse(args, out var problem);
        Assert.Null(problem);
        var error = new StringWriter();
        var s = HostSession.Start(options, scenes ?? SampleScene.Register, r => new SilentAudio(r, null), new StringWriter(), error, out int code);
        Assert.True(s != null, $"exit {code}: {error}");
        return s;
    }

    /// <summary>What a player might do, pushed between steps the way the window host pushes live input:
    /// holds, a tap shorter than a step, a click on the sample's button, a lost focus.</summary>
    static void Play(HostSession s)
    {
        // Input pushed at i reaches the step that follows, so i = 5 acts in the sixth step. The
        // first jump lasts about 43 steps (speed 11, gravity 30), so the runner has landed before
        // the tap at 80 and can jump again.
        var input = s.Runtime.Input;
        for (int i = 0; i < Steps; i++)
        {
            switch (i)
            {
                case 5: input.KeyDown(Key.RightArrow); break;
                case 20: input.KeyDown(Key.Space); break;
                case 22: input.KeyUp(Key.Space); break;
                case 60: input.KeyUp(Key.RightArrow); input.KeyDown(Key.LeftArrow); break;
                case 80: input.KeyDown(Key.Space); input.KeyUp(Key.Space); break; // a tap within one step
                case 130: input.PointerMove(320, 340); input.PointerDown(320, 343); break;
                case 132: input.PointerUp(320, 343); break;
                case 150: input.WindowFocusLost(); break;
                case 170: input.KeyDown(Key.RightArrow); break;
            }
            s.Step();
        }
    }

    [Fact]
    public void A_recorded_run_replayed_from_its_file_ends_in_the_same_state()
    {
        using var dir = TempDir.Make();
        string file = Path.Combine(dir, "run.txt");
        var recorded = Start(new[] { "--headless", "--level", "Sample", "--seed", "9", "--record", file, "--data-dir", dir });
        Play(recorded);
        // Ends the recording, whose file the replay below reads.
        recorded.Finish();
        var runner = recorded.Runtime.ActiveScene.FindFirst<SampleScene.Runner>();
        var counter = recorded.Runtime.ActiveScene.FindFirst<SampleScene.Counter>();
        // The input did something, so equal end states mean something.
        Assert.Equal(2, runner.jumps);
        Assert.Equal(1, counter.presses);
        // Right is held for 55 steps, left for 90, then right for 70, at 0.1 a step: the runner
        // ends near x = 3.5.
        Assert.NotEqual(0f, runner.SceneObject.position.X);
        string expected = StateHash.Text(recorded.Runtime);

        var output = new StringWriter();
        // This goes through the whole command-line entry, so the frame count and state are checked
        // as the host prints them.
        Assert.Equal(0, GameHost.Run(new[] { "--headless", "--replay", file }, SampleScene.Register, output, new StringWriter()));
        Assert.Contains($"frames: {Steps}", output.ToString());
        Assert.Contains($"state: {expected}", output.ToString());
    }

    [Fact]
    public void A_replay_that_misses_one_event_ends_elsewhere()
    {
        using var dir = TempDir.Make();
        string file = Path.Combine(dir, "run.txt");
        var recorded = Start(new[] { "--headless", "--level", "Sample", "--record", file, "--data-dir", dir });
        Play(recorded);
        recorded.Finish();
        string expected = StateHash.Text(recorded.Runtime);

        var recording = InputRecording.Load(file);
        // The tap is pushed when 80 steps are done, so the recording files it under step 81,
        // counting from 1.
        int tap = recording.events.FindIndex(e => e.step == 81 && e.e.Kind == InputEventKind.KeyDown && e.e.Key == Key.Space);
        Assert.True(tap >= 0, "the tap between two steps reached the step after it");
        recording.events.RemoveAt(tap);
        string cut = Path.Combine(dir, "cut.txt");
        recording.Save(cut);

        var replay = Start(new[] { "--headless", "--replay", cut });
        while (!replay.IsOver) replay.Step();
        Assert.NotEqual(expected, StateHash.Text(replay.Runtime));
        // Only the jump from i = 20 is left. The tap's key-up is still in the file, but it starts
        // no jump by itself.
        Assert.Equal(1, replay.Runtime.ActiveScene.FindFirst<SampleScene.Runner>().jumps);
    }

    sealed class PausesOnFocusLoss : Behaviour
    {
        public long pausedAt = -1;

        /// <summary>
        /// Subscribed on creation and unsubscribed on destruction, so the runtime's event does not
        /// keep calling a destroyed component.
        /// </summary>
        protected override void OnCreate() => Runtime.FocusLost += Pause;
        protected override void OnDestroyed() => Runtime.FocusLost -= Pause;

        void Pause(Scene scene)
        {
            // The frame number is kept so that the recording and the replay can be compared on
            // when the pause came, not just on whether it did.
            pausedAt = Time.frameCount;
            Time.timeScale = 0;
        }
    }

    static void PausingScene(Runtime runtime) =>
        runtime.Scenes.Register(new CodeScene("Pausing", s => s.CreateObject("menu").AddComponent(new PausesOnFocusLoss())));

    [Fact]
    public void A_lost_focus_pauses_through_the_game_hook_at_the_same_step_in_the_replay()
    {
        using var dir = TempDir.Make();
        string file = Path.Combine(dir, "focus.txt");
        var recorded = Start(new[] { "--headless", "--record", file, "--data-dir", dir, "--frames", "30" }, PausingScene);
        // Never released by the test, so the key can only come up through the lost focus.
        recorded.Runtime.Input.KeyDown(Key.LeftArrow);
        for (int i = 0; i < 30; i++)
        {
            if (i == 12) recorded.Runtime.Input.WindowFocusLost();
            recorded.Step();
        }
        recorded.Finish();
        var menu = recorded.Runtime.ActiveScene.FindFirst<PausesOnFocusLoss>();
        // Raised at the start of the next step, before its time advanced: that step already stands still.
        Assert.Equal(12, menu.pausedAt);
        // 12 steps of 1/60 s ran before the pause. The other 18 still count as steps but add no
        // time, so the clock stays at 0.2.
        Assert.Equal(12 / 60.0, recorded.Runtime.Time.time, 4);
        Assert.False(recorded.Runtime.Input.GetKey(Key.LeftArrow));

        var replay = Start(new[] { "--headless", "--replay", file }, PausingScene);
        while (!replay.IsOver) replay.Step();
        Assert.Equal(12, replay.Runtime.ActiveScene.FindFirst<PausesOnFocusLoss>().pausedAt);
        Assert.Equal(StateHash.Text(recorded.Runtime), StateHash.Text(replay.Runtime));
    }

    [Fact]
    public void A_replay_starts_from_the_recorded_progress_and_leaves_the_saved_progress_alone()
    {
        using var dir = TempDir.Make();
        var store = new FileStore(dir, new Log());
        // Written before the session starts, so that it is part of the progress the recording
        // begins with.
        store.SetInt("Coins", 42);
        string file = Path.Combine(dir, "run.txt");
        var recorded = Start(new[] { "--headless", "--record", file, "--data-dir", dir, "--frames", "5" });
        for (int i = 0; i < 5; i++) recorded.Step();
        recorded.Finish();
        Assert.Contains("store 42 Coins", File.ReadAllText(file));

        store.SetInt("Coins", 7); // progress moved on since the recording
        var replay = Start(new[] { "--headless", "--replay", file, "--data-dir", dir });
        // The value comes from the recording, even though the data folder given here now holds 7.
        Assert.Equal(42, replay.Runtime.Store.GetInt("Coins"));
        replay.Runtime.Store.SetInt("Coins", 1);
        // A new store reads the folder afresh, which shows that the replay's write of 1 did not
        // reach it.
        Assert.Equal(7, new FileStore(dir, new Log()).GetInt("Coins"));
    }

    [Fact]
    public void A_broken_recording_is_refused_with_its_file_and_line()
    {
        using var dir = TempDir.Make();
        string file = Path.Combine(dir, "bad.txt");
        // Only the fourth line is bad, since Jump is not the name of a key. The message has to
        // point at that line.
        File.WriteAllText(file, "platformer-input 1\nseed 1\nscene Sample\nstep 3 keydown Jump\nsteps 10\n");
        var error = new StringWriter();
        Assert.Equal(1, GameHost.Run(new[] { "--headless", "--replay", file }, SampleScene.Register, new StringWriter(), error));
        Assert.Contains($"{file} line 4: unknown key 'Jump'", error.ToString());
    }
}
