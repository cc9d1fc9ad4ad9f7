/*
 * Pins down when the engine calls a behaviour's lifecycle methods, and how sequences, delayed
 * calls, destruction, searches and parenting depend on an object's state. Each test gets a new
 * Runtime and HeadlessRunner from Fresh, builds its scene through Load and, where time matters,
 * advances a set number of frames with run.Run. Probes write "label.event" entries into a journal
 * they share, so a single list shows the order across objects; tests often clear it to look at one
 * phase. The frame counts rest on a step of 1/60 s.
 */
using System.Collections;
using Platformer.Engine;

namespace Platformer.Engine.Tests;

/// <summary>Records every lifecycle call it gets, in order, into a shared journal.</summary>
sealed class Probe : Behaviour
{
    /// <summary>
    /// May be null, in which case nothing is recorded. A test can set it later to leave the
    /// start-up calls out.
    /// </summary>
    public List<string> journal;
    public string label = "p";
    /// <summary>
    /// Counts steps even without a journal, so a test can check that frames go on without reading
    /// entries.
    /// </summary>
    public int frames;

    void Note(string what) => journal?.Add($"{label}.{what}");
    protected internal override void OnCreate() => Note("create");
    protected internal override void OnActivated() => Note("activated");
    protected internal override void OnDeactivated() => Note("deactivated");
    protected internal override void OnPlayStart() => Note("start");
    protected internal override void FrameStep() { frames++; Note("frame"); }
    protected internal override void AfterUpdates() => Note("after");
    protected internal override void OnDestroyed() => Note("destroyed");

    /// <summary>
    /// Reached by name through Invoke, InvokeRepeating and SendMessage. One test spells the name as
    /// a plain string, so a rename must change that too.
    /// </summary>
    public void Ping() => Note("ping");
    /// <summary>
    /// Notes before it waits, so the first tick comes as soon as the sequence starts. The loop has
    /// no end of its own: it stops only when the engine drops the sequence.
    /// </summary>
    public IEnumerator Ticks(float wait)
    {
        while (true)
        {
            Note("tick");
            yield return new WaitForSeconds(wait);
        }
    }
}

public class LifecycleTests
{
    /// <summary>
    /// A new runtime per test keeps scenes, time and log from leaking between tests, and the fixed
    /// seed keeps runs repeatable.
    /// </summary>
    static (Runtime rt, HeadlessRunner run) Fresh()
    {
        var rt = new Runtime(seed: 7);
        return (rt, new HeadlessRunner(rt));
    }

    /// <summary>
    /// The scene is built before LoadScene returns, so variables that the build callback assigns,
    /// such as a probe, are ready on the next line.
    /// </summary>
    static void Load(Runtime rt, Action<Scene> build, string name = "test")
    {
        rt.Scenes.Register(new CodeScene(name, build));
        Assert.True(rt.Scenes.LoadScene(name));
    }

    [Fact]
    public void Creation_runs_after_the_whole_scene_is_built_and_play_start_before_the_first_frame()
    {
        var (rt, run) = Fresh();
        var journal = new List<string>();
        Load(rt, s =>
        {
            s.CreateObject("a").AddComponent(new Probe { journal = journal, label = "a" });
            journal.Add("built a");
            s.CreateObject("b").AddComponent(new Probe { journal = journal, label = "b" });
            journal.Add("built b");
        });
        // The "built" entries come first, which shows that creation waits for the whole build.
        // After that each object gets both its calls before the next object's turn.
        Assert.Equal(new[] { "built a", "built b", "a.create", "a.activated", "b.create", "b.activated" }, journal);
        journal.Clear();
        run.Run(1);
        // The frame goes phase by phase across all objects, not object by object: starts, then
        // frame steps, then after-updates.
        Assert.Equal(new[] { "a.start", "b.start", "a.frame", "b.frame", "a.after", "b.after" }, journal);
    }

    [Fact]
    public void An_object_created_inactive_is_created_at_first_activation_and_activated_every_time()
    {
        var (rt, run) = Fresh();
        var journal = new List<string>();
        SceneObject panel = null;
        Load(rt, s =>
        {
            panel = s.CreateObject("panel");
            panel.AddComponent(new Probe { journal = journal });
            // Switched off while the scene is still being built, before creation runs, so even the
            // create call is held back.
            panel.SetActive(false);
        });
        run.Run(3);
        Assert.Empty(journal);
        panel.SetActive(true);
        // Both calls come from SetActive itself, with no frame in between.
        Assert.Equal(new[] { "p.create", "p.activated" }, journal);
        run.Run(1);
        panel.SetActive(false);
        panel.SetActive(true);
        run.Run(1);
        // Start appears once only: the second activation brings a new activated entry, but the
        // next frame goes straight to the frame step.
        Assert.Equal(new[] { "p.create", "p.activated", "p.start", "p.frame", "p.after", "p.deactivated", "p.activated", "p.frame", "p.after" }, journal);
    }

    [Fact]
    public void Play_start_waits_until_the_behaviour_is_enabled_and_a_disabled_behaviour_gets_no_steps()
    {
        var (rt, run) = Fresh();
        var journal = new List<string>();
        Probe p = null;
        Load(rt, s => p = s.CreateObject("o").AddComponent(new Probe { journal = journal }));
        // Load has already created and activated the probe, so disabling it now gives a
        // deactivated call while its start is still pending.
        p.enabled = false;
        run.Run(2);
        Assert.Equal(new[] { "p.create", "p.activated", "p.deactivated" }, journal);
        Assert.Equal(0, p.frames);
        p.enabled = true;
        // One frame is enough for both the pending start and the first step.
        run.Run(1);
        Assert.Equal(1, p.frames);
        Assert.Equal(1, journal.Count(j => j == "p.start"));
    }

    [Fact]
    public void A_clone_is_created_during_the_clone_with_its_authored_values()
    {
        var (rt, run) = Fresh();
        var journal = new List<string>();
        var template = rt.Templates.Register("coin", s =>
        {
            var o = s.CreateObject("coin");
            o.AddComponent(new Probe { journal = journal, label = "coin" });
            return o;
        });
        Load(rt, _ => { });
        // No frame is run before the journal is checked, so the create and activated calls must
        // come from within Instantiate.
        var clone = rt.ActiveScene.Instantiate(template, new System.Numerics.Vector3(3, 4, 0), 90);
        Assert.Equal(new[] { "coin.create", "coin.activated" }, journal);
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), clone.position);
        Assert.Equal(90, clone.rotation);
        Assert.Same(template, clone.template);
        Assert.Equal(Template.StableId("coin"), template.id);
        // The id depends on the name alone: another template called "coin" with a different
        // builder gets the same one.
        Assert.Equal(new Template("coin", s => s.CreateObject("x")).id, template.id);
        Assert.NotEqual(Template.StableId("coin2"), template.id);
    }

    [Fact]
    public void Deactivating_an_object_ends_the_timed_sequences_of_its_behaviours()
    {
        var (rt, run) = Fresh();
        var journal = new List<string>();
        Probe p = null;
        // The probe starts without a journal, so the entries checked below begin with the sequence
        // and not with create or start.
        Load(rt, s => p = s.CreateObject("o").AddComponent(new Probe { journal = null }));
        run.Run(1);
        p.journal = journal;
        var seq = p.StartSequence(p.Ticks(0.1f));
        Assert.Equal(new[] { "p.tick" }, journal); // first step at once
        Assert.True(seq.isRunning);
        p.SceneObject.SetActive(false);
        Assert.False(seq.isRunning);
        p.SceneObject.SetActive(true);
        // Thirty frames are 0.5 s, time for several more 0.1 s ticks had reactivation resumed the
        // sequence.
        run.Run(30);
        Assert.Equal(1, journal.Count(j => j == "p.tick"));
    }

    [Fact]
    public void Game_time_waits_stop_at_time_scale_zero_but_frames_and_one_frame_waits_go_on()
    {
        var (rt, run) = Fresh();
        var waits = new List<long>();
        Probe p = null;
        Load(rt, s => p = s.CreateObject("o").AddComponent(new Probe()));
        run.Run(1);
        // Seconds notes the frame number as positive and OneFrame as negative, so one list tells
        // which of the two finished, and when.
        IEnumerator Seconds() { yield return new WaitForSeconds(0.1f); waits.Add(rt.Time.frameCount); }
        IEnumerator OneFrame() { yield return null; waits.Add(-rt.Time.frameCount); }
        long start = rt.Time.frameCount;
        p.StartSequence(Seconds());
        run.Run(6);
        Assert.Equal(new long[] { start + 6 }, waits); // 0.1 s = 6 frames
        waits.Clear();
        rt.Time.timeScale = 0;
        p.StartSequence(Seconds());
        p.StartSequence(OneFrame());
        int framesBefore = p.frames;
        run.Run(100);
        // Six frames have passed since start, so the one-frame wait ends in the seventh. The 0.1 s
        // wait is missing because no game time passes at scale zero.
        Assert.Equal(new long[] { -(start + 7) }, waits);
        Assert.Equal(framesBefore + 100, p.frames);
        Assert.Equal(0f, rt.Time.deltaTime);
        rt.Time.timeScale = 1;
        // The held wait still has its full 0.1 s to go, so it needs six frames at normal speed;
        // its entry is the second in the list.
        run.Run(6);
        Assert.Equal(2, waits.Count);
    }

    [Fact]
    public void Delayed_and_repeating_named_calls_run_on_time_and_can_be_cancelled()
    {
        var (rt, run) = Fresh();
        var journal = new List<string>();
        Probe p = null;
        Load(rt, s => p = s.CreateObject("o").AddComponent(new Probe()));
        run.Run(1);
        p.journal = journal;
        p.Invoke(nameof(Probe.Ping), 0.5f);
        // 0.5 s is 30 frames, so the call is still due after 29 and comes with the next one.
        run.Run(29);
        Assert.DoesNotContain("p.ping", journal);
        run.Run(1);
        Assert.Single(journal, "p.ping");
        journal.Clear();
        p.InvokeRepeating(nameof(Probe.Ping), 0f, 0.25f);
        // 0.25 s is 15 frames, so 31 frames hold the undelayed first call and two repeats.
        run.Run(31);
        Assert.Equal(3, journal.Count(j => j == "p.ping"));
        p.CancelInvoke(nameof(Probe.Ping));
        Assert.False(p.IsInvoking(nameof(Probe.Ping)));
        // Another second would bring four more calls if the cancel had not worked.
        run.Run(60);
        Assert.Equal(3, journal.Count(j => j == "p.ping"));
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_or_after_a_delay()
    {
        var (rt, run) = Fresh();
        var journal = new List<string>();
        SceneObject a = null, b = null;
        Load(rt, s =>
        {
            a = s.CreateObject("a"); a.AddComponent(new Probe { journal = journal, label = "a" });
            b = s.CreateObject("b"); b.AddComponent(new Probe { journal = journal, label = "b" });
            s.CreateObject("child", a);
        });
        run.Run(1);
        journal.Clear();
        // Only asks for the destruction: the object stays whole until the coming frame ends.
        rt.ActiveScene.Destroy(a);
        Assert.False(a.isDestroyed);
        run.Run(1);
        Assert.True(a.isDestroyed);
        // The child had no destroy call of its own; it goes with its parent.
        Assert.Null(rt.ActiveScene.FindByName("child"));
        // Object a still gets both steps in its last frame, and its deactivated and destroyed
        // calls wait until b has had its steps too.
        Assert.Equal(new[] { "a.frame", "b.frame", "a.after", "b.after", "a.deactivated", "a.destroyed", "b.frame", "b.after" }.Take(6), journal.Take(6));
        rt.ActiveScene.Destroy(b, 1f);
        // One second is 60 frames: still there after 59, gone after the next.
        run.Run(59);
        Assert.False(b.isDestroyed);
        run.Run(1);
        Assert.True(b.isDestroyed);
    }

    [Fact]
    public void Find_by_type_name_tag_and_interface_sees_only_active_objects()
    {
        var (rt, _) = Fresh();
        Load(rt, s =>
        {
            // Made first and given the same tag, so a search that overlooked the active state
            // would find this one before "shown".
            var hidden = s.CreateObject("hidden");
            hidden.AddComponent(new Probe { label = "hidden" });
            hidden.tag = "Player";
            hidden.SetActive(false);
            var shown = s.CreateObject("shown");
            shown.AddComponent(new Probe { label = "shown" });
            shown.tag = "Player";
        });
        var scene = rt.ActiveScene;
        Assert.Equal("shown", scene.FindFirst<Probe>().label);
        Assert.Equal("shown", scene.FindWithTag("Player").name);
        Assert.Null(scene.FindByName("hidden"));
        // Searching for the base type also finds Probe, yet only the active one counts.
        Assert.Single(scene.FindAll<Behaviour>());
    }

    [Fact]
    public void Invoke_by_name_reaches_every_behaviour_that_has_the_operation_and_logs_when_none_has()
    {
        var (rt, _) = Fresh();
        var journal = new List<string>();
        SceneObject o = null;
        Load(rt, s =>
        {
            o = s.CreateObject("o");
            o.AddComponent(new Probe { journal = journal, label = "one" });
            o.AddComponent(new Probe { journal = journal, label = "two" });
        });
        journal.Clear();
        Assert.True(o.SendMessage("Ping"));
        // A single call reaches both behaviours on the object, in the order they were added.
        Assert.Equal(new[] { "one.ping", "two.ping" }, journal);
        Assert.False(o.SendMessage("Pong"));
        Assert.Contains(rt.Log.Entries, e => e.Text == "SendMessage Pong has no receiver on 'o'");
        // An operation that returns a sequence starts it.
        o.SendMessage("Ticks", 1f);
        // Index 2 follows the two pings. No frame has run, so the sequence took its first step
        // inside SendMessage, with 1f passed on as its wait.
        Assert.Equal("one.tick", journal[2]);
    }

    [Fact]
    public void Parenting_keeps_or_moves_the_world_pose()
    {
        var (rt, _) = Fresh();
        Load(rt, _ => { });
        var s = rt.ActiveScene;
        var parent = s.CreateObject("parent");
        parent.position = new System.Numerics.Vector3(10, 0, 0);
        parent.localScale = new System.Numerics.Vector3(-1, 1, 1);
        var child = s.CreateObject("child");
        child.position = new System.Numerics.Vector3(12, 1, 0);
        child.SetParent(parent, keepWorldPosition: true);
        Assert.Equal(new System.Numerics.Vector3(12, 1, 0), child.position);
        // The parent sits at x 10 and is mirrored, so world x 12 becomes (12 - 10) / -1 = -2
        // locally.
        Assert.Equal(-2, child.localPosition.X, 4);
        var other = s.CreateObject("other");
        other.localPosition = new System.Numerics.Vector3(1, 0, 0);
        other.SetParent(parent, keepWorldPosition: false);
        // Here the local position is kept and the world one moves: 10 + 1 * -1 = 9.
        Assert.Equal(9, other.position.X, 4);
        Assert.Same(other, parent.GetChild(1));
        other.Detach();
        Assert.Null(other.parent);
        // Detaching keeps the world position, so x stays 9 and does not fall back to the local 1.
        Assert.Equal(9, other.position.X, 4);
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // Switching off the parent leaves the child's own flag alone; only its state in the
        // hierarchy changes.
        Assert.True(child.activeSelf);
    }

    /// <summary>
    /// The higher order number puts its steps behind those of Probe, which declares none. Unlike
    /// Probe it has no null check, so its journal must be set.
    /// </summary>
    [ExecutionOrder(100)]
    sealed class LateProbe : Behaviour
    {
        public List<string> journal;
        protected internal override void FrameStep() => journal.Add("late.frame");
        protected internal override void AfterUpdates() => journal.Add("late.after");
    }

    [Fact]
    public void A_late_behaviour_steps_after_every_default_one_whenever_either_was_created()
    {
        var (rt, run) = Fresh();
        var journal = new List<string>();
        Load(rt, s =>
        {
            // Added first on purpose: if creation order decided, "late" would lead both phases.
            s.CreateObject("late").AddComponent(new LateProbe { journal = journal });
            s.CreateObject("a").AddComponent(new Probe { journal = journal, label = "a" });
        });
        // One made after the scene was built (a clone) still steps before the late one.
        rt.ActiveScene.CreateObject("b").AddComponent(new Probe { journal = journal, label = "b" });
        run.Run(1);
        // Leaves only the two per-frame phases, since create, activated and start entries are not
        // what is compared here.
        journal.RemoveAll(static e => !e.EndsWith(".frame") && !e.EndsWith(".after"));
        // The order applies within each phase: late.frame still comes before a.after.
        Assert.Equal(new[] { "a.frame", "b.frame", "late.frame", "a.after", "b.after", "late.after" }, journal);
    }
}
