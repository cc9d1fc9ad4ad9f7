/*
 * Checks that a run can be stored as its inputs and played back to the same end state, and that
 * focus loss and scene loads take effect at fixed steps. A recording holds a seed, a scene name,
 * starting store values, a step count and events tagged with step numbers; Write and Parse carry
 * it through text. A replay needs its calls in order: create the runtime from the recording,
 * register and load the scene, then feed the events of a step before running it. Walker turns
 * keys, pointer and random draws into movement, so a divergence shows in its position and in the
 * state hash.
 */
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Engine.Tests;

public class InputRecordingTests
{
    /// <summary>Moves with the arrows, jumps with a tap, wanders by the scene's random source.</summary>
    sealed class Walker : Behaviour
    {
        /// <summary>
        /// The state hash covers this field: raising it by one after a run must change the hash.
        /// </summary>
        public int taps;
        /// <summary>
        /// Sums the random draws and is added to the position every frame, so one differing draw
        /// also shifts the positions after it.
        /// </summary>
        public float drift;

        protected internal override void FrameStep()
        {
            float dx = 0;
            if (Input.GetKey(Key.RightArrow)) dx += 1;
            if (Input.GetKey(Key.LeftArrow)) dx -= 1;
            if (Input.GetKeyDown(Key.Space)) taps++;
            drift += Random.Range(-0.01f, 0.01f);
            SceneObject.Translate(new Vector2(dx * Time.deltaTime + drift, Input.pointerHeld ? 0.01f : 0));
        }
    }

    static Runtime Make(int seed = 4, IKeyValueStore store = null)
    {
        var r = new Runtime(seed, store);
        r.Scenes.Register(new CodeScene("walk", s => s.CreateObject("walker").AddComponent(new Walker())));
        r.Scenes.LoadScene("walk");
        return r;
    }

    /// <summary>
    /// Counts steps from 0, while step numbers in a recording start at 1. It has to run before Step
    /// in the same round, so that compared runs get their input at the same frame.
    /// </summary>
    static void Script(Runtime r, int step)
    {
        if (step == 3) r.Input.KeyDown(Key.RightArrow);
        // Press and release both arrive before one step. The tap must still count, and count once,
        // which the replay test checks through taps.
        if (step == 9) { r.Input.KeyDown(Key.Space); r.Input.KeyUp(Key.Space); }
        if (step == 14) r.Input.PointerDown(10.25f, 20.125f);
        if (step == 15) r.Input.PointerUp(11.5f, 20.125f);
        if (step == 20) r.Input.KeyUp(Key.RightArrow);
    }

    [Fact]
    public void A_recording_reads_back_exactly()
    {
        var rec = new InputRecording { seed = -3, scene = "World 1-2", steps = 50 };
        rec.store["lives"] = 3;
        // The value stands before the key in the text form ("store 12 coins"), which leaves the
        // rest of the line for a key with spaces. The digits 2147483648 without their sign don't
        // fit an int.
        rec.store["key with spaces"] = -2147483648;
        rec.events.Add((1, new InputEvent(InputEventKind.KeyDown, Key.LeftShift)));
        // Shares step 1 with the event above, so the order within a step must survive too. The
        // floats are compared without tolerance, so the text must keep them exactly.
        rec.events.Add((1, new InputEvent(InputEventKind.PointerMove, Key.None, 0.1f, 1e-7f)));
        rec.events.Add((7, new InputEvent(InputEventKind.PointerDown, Key.None, 639.99994f, -3.5f)));
        rec.events.Add((9, InputEvent.ActionChange(InputAction.DropThrough, true)));
        rec.events.Add((9, InputEvent.ButtonChange(PadButton.RightTrigger, true)));
        rec.events.Add((12, InputEvent.ActionChange(InputAction.DropThrough, false)));
        // Step 50 equals steps, the highest step an event may have; a later one is refused by
        // Parse.
        rec.events.Add((50, new InputEvent(InputEventKind.FocusLost, Key.None)));

        var back = InputRecording.Parse(rec.Write());
        Assert.Equal(2, back.version);
        Assert.Equal(rec.seed, back.seed);
        Assert.Equal(rec.scene, back.scene);
        Assert.Equal(rec.steps, back.steps);
        Assert.Equal(rec.store, back.store);
        Assert.Equal(rec.events, back.events);
    }

    [Theory]
    [InlineData("seed 1\nsteps 1\n", "line 1: expected 'platformer-input 2'")]
    [InlineData("platformer-input 2\nstep 2 actiondown Fly\nsteps 9\n", "line 2: unknown action 'Fly'")]
    [InlineData("platformer-input 2\nstep 2 actionup\nsteps 9\n", "line 2: 'actionup' needs one action name")]
    [InlineData("platformer-input 2\nstep 2 buttondown None\nsteps 9\n", "line 2: unknown gamepad button 'None'")]
    [InlineData("platformer-input 1\nstep 0 keydown A\nsteps 1\n", "line 2: step numbers start at 1")]
    [InlineData("platformer-input 1\nstep 5 keydown A\nstep 4 keyup A\nsteps 9\n", "line 3: step 4 comes after step 5")]
    [InlineData("platformer-input 1\nstep 2 keydown Jump\nsteps 9\n", "line 2: unknown key 'Jump'")]
    [InlineData("platformer-input 1\nstep 2 keydown 3\nsteps 9\n", "line 2: unknown key '3'")]
    [InlineData("platformer-input 1\nstep 2 pointerdown 1\nsteps 9\n", "line 2: 'pointerdown' needs an x and a y")]
    [InlineData("platformer-input 1\nstep 2 pointerup 1 NaN\nsteps 9\n", "line 2: y must be a number, not 'NaN'")]
    [InlineData("platformer-input 1\nstep 2 wave\nsteps 9\n", "line 2: unknown event 'wave'")]
    [InlineData("platformer-input 1\nseed many\nsteps 9\n", "line 2: seed must be a whole number, not 'many'")]
    [InlineData("platformer-input 1\nstore 3\nsteps 9\n", "line 2: 'store' needs a value and a key")]
    [InlineData("platformer-input 1\nstep 12 keyup A\nsteps 9\n", "line 3: the run lasted 9 steps but has events at step 12")]
    [InlineData("platformer-input 1\nsteps 9\nsteps 10\n", "line 3: nothing may follow the 'steps' line")]
    [InlineData("platformer-input 1\nseed 2\nstep 1 keydown A\n", "the 'steps' line is missing")]
    [InlineData("", "empty")]
    public void A_broken_recording_names_the_file_and_the_line(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputRecording.Parse(text, "run.txt"));
        Assert.StartsWith("run.txt", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_recording_file_is_a_format_error_naming_it()
    {
        string path = Path.Combine(Path.GetTempPath(), "no-such-recording-" + Guid.NewGuid().ToString("N") + ".txt");
        // A missing file surfaces as the same exception type as broken content, so a caller has
        // one type to handle.
        var e = Assert.Throws<FormatException>(() => InputRecording.Load(path));
        Assert.StartsWith(path, e.Message);
    }

    [Theory]
    [InlineData("fifo", "is a named pipe, not a regular file")]
    [InlineData("device", "is a device, not a regular file")]
    [InlineData("directory", "is a folder, not a regular file")]
    public void A_recording_that_is_not_a_regular_file_is_a_format_error_and_never_waited_on(string kind, string problem)
    {
        using var dir = new Files.ScratchDir();
        string path = dir.File("run.replay");
        // Declared after dir and so disposed before it: what keep holds is released before the
        // folder goes.
        using var keep = Files.SpecialFiles.Make(kind, path);
        // Opening a named pipe for reading can block until a writer appears, so a Load that simply
        // opened the path could hang here instead of throwing.
        var e = Assert.Throws<FormatException>(() => InputRecording.Load(path));
        Assert.StartsWith($"{path}: the recording couldn't be read: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Replaying_a_recording_repeats_the_run_and_its_end_state()
    {
        var store = new MemoryStore();
        store.SetInt("coins", 12);
        var live = new Runtime(4, store);
        // Made after the store got its 12 coins and before the first step. The recording must
        // carry those coins, because the replayed run starts from them.
        var recorder = new InputRecorder(live, "walk");
        live.Scenes.Register(new CodeScene("walk", s => s.CreateObject("walker").AddComponent(new Walker())));
        live.Scenes.LoadScene("walk");
        for (int i = 0; i < 40; i++)
        {
            Script(live, i);
            live.Step();
            // Called once after each Step; the 40 calls are what makes steps 40 below.
            recorder.Capture();
        }
        var walker = live.ActiveScene.FindFirst<Walker>();
        Assert.Equal(1, walker.taps);

        // Goes through text rather than using the recorder's object, so a loss in Write or Parse
        // would also make the replay diverge.
        var recording = InputRecording.Parse(recorder.Recording.Write());
        Assert.Equal(40, recording.steps);
        Assert.Equal(12, recording.store["coins"]);
        var again = InputReplay.CreateRuntime(recording);
        Assert.Equal(12, again.Store.GetInt("coins"));
        // The recording names the scene but doesn't contain it, so the same content must be
        // registered under that name before loading.
        again.Scenes.Register(new CodeScene("walk", s => s.CreateObject("walker").AddComponent(new Walker())));
        again.Scenes.LoadScene(recording.scene);
        var replay = new InputReplay(again, recording);
        while (!replay.isFinished)
        {
            // Keeps the order of the live loop, input first and then the step. Feeding after Step
            // would deliver the input a frame late.
            replay.FeedNextStep();
            again.Step();
        }
        Assert.Equal(walker.SceneObject.position, again.ActiveScene.FindFirst<Walker>().SceneObject.position);
        Assert.Equal(StateHash.Of(live), StateHash.Of(again));
    }

    [Fact]
    public void A_replay_on_a_given_store_keeps_that_store_and_the_recorded_seed()
    {
        var recording = InputRecording.Parse("platformer-input 2\nseed 9\nscene walk\nstore 12 coins\nsteps 1\n");
        var carried = new MemoryStore();
        carried.SetInt("coins", 40);
        var runtime = InputReplay.CreateRuntime(recording, carried);
        Assert.Same(carried, runtime.Store);
        Assert.Equal(40, runtime.Store.GetInt("coins"));  // what the player carries, not what was recorded
        Assert.Equal(recording.seed, runtime.Seed);
        // Scene loads are tied to steps in a replay, so the speed of a read can't move a scene
        // change to another step.
        Assert.True(runtime.Scenes.waitForReads);
        // A null store is refused rather than replaced by the recorded values.
        Assert.Throws<ArgumentNullException>(() => InputReplay.CreateRuntime(recording, null));
    }

    [Fact]
    public void The_state_hash_tells_runs_apart()
    {
        var a = Make();
        var b = Make();
        for (int i = 0; i < 30; i++) { Script(a, i); Script(b, i); a.Step(); b.Step(); }
        Assert.Equal(StateHash.Of(a), StateHash.Of(b));

        // The variants below take the same 30 scripted steps as a and differ from it in one thing:
        // position, a field, or the seed. An unequal hash can therefore be put down to that one
        // thing.
        var moved = Make();
        for (int i = 0; i < 30; i++) { Script(moved, i); moved.Step(); }
        moved.ActiveScene.FindFirst<Walker>().SceneObject.Translate(new Vector2(1e-4f, 0));
        Assert.NotEqual(StateHash.Of(a), StateHash.Of(moved));

        var tapped = Make();
        for (int i = 0; i < 30; i++) { Script(tapped, i); tapped.Step(); }
        tapped.ActiveScene.FindFirst<Walker>().taps++;
        Assert.NotEqual(StateHash.Of(a), StateHash.Of(tapped));

        var otherSeed = Make(seed: 5);
        for (int i = 0; i < 30; i++) { Script(otherSeed, i); otherSeed.Step(); }
        Assert.NotEqual(StateHash.Of(a), StateHash.Of(otherSeed));

        // Comes last because a is the reference for the comparisons above. Until here a and b hash
        // the same, so the difference must come from the store.
        a.Store.SetInt("coins", 1);
        Assert.NotEqual(StateHash.Of(a), StateHash.Of(b));
    }
}

/// <summary>
/// Focus loss and finished reads come from outside the step loop; these tests check at which step
/// their effects show.
/// </summary>
public class FocusAndLoadTimingTests
{
    [Fact]
    public void A_lost_focus_releases_everything_and_is_raised_once_at_the_next_step_before_time_moves()
    {
        var r = new Runtime();
        r.Scenes.Register(new CodeScene("s", _ => { }));
        r.Scenes.LoadScene("s");
        var raised = new List<(long frame, float time)>();
        r.FocusLost += _ => raised.Add((r.Time.frameCount, r.Time.time));
        r.Input.KeyDown(Key.RightArrow);
        r.Input.PointerDown(5, 5);
        r.Step();
        // Only notes the loss: no handler has run by the next line, and the keys are released in
        // the following Step.
        r.Input.WindowFocusLost();
        Assert.Empty(raised);
        r.Step();
        // One step is complete when the event fires, hence frame 1 and 1/60 s. Had time moved
        // first, it would be frame 2 and 2/60 s.
        Assert.Equal(new[] { (1L, 1 / 60f) }, raised);
        Assert.True(r.Input.focusLost);
        Assert.False(r.Input.GetKey(Key.RightArrow));
        Assert.True(r.Input.GetKeyUp(Key.RightArrow));
        Assert.False(r.Input.pointerHeld);
        r.Step();
        Assert.False(r.Input.focusLost);
        Assert.Single(raised);
    }

    /// <summary>Starts loading a scene from its frame step, as a level button does.</summary>
    sealed class Loader : Behaviour
    {
        /// <summary>
        /// Set by the test and cleared by the next frame step, so the load is asked for once.
        /// </summary>
        public bool go;
        protected internal override void FrameStep()
        {
            if (!go) return;
            go = false;
            Runtime.Scenes.LoadSceneAsync("next");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_loads_tied_to_steps_a_scene_changes_at_the_end_of_the_step_after_the_one_that_asked(bool slowRead)
    {
        var r = new Runtime();
        r.Scenes.waitForReads = true;
        Loader loader = null;
        r.Scenes.Register(new CodeScene("first", s => loader = s.CreateObject("loader").AddComponent(new Loader())));
        var next = new ProbeSource("next");
        r.Scenes.Register(next);
        r.Scenes.LoadScene("first");
        r.Step();
        if (slowRead) next.release.Reset();
        loader.go = true;
        r.Step(); // asks for the load; however fast the read, the scene stays
        // Waits until the read has begun, so the check below would catch a scene that changes
        // before its step.
        next.reading.Wait();
        Assert.Equal("first", r.ActiveScene.name);
        // Released from another thread because the Step below blocks this one while it waits for
        // the read.
        if (slowRead) Task.Run(() => next.release.Set());
        r.Step(); // waits for the read if it is not done, then changes
        Assert.Equal("next", r.ActiveScene.name);
    }
}
