/*
 * Checks how scenes are registered, loaded at once or asynchronously, replaced and kept from being
 * replaced when a load fails. The tests register sources, load them through the runtime's Scenes,
 * step frames with a HeadlessRunner and compare the active scene and a shared journal that the
 * components write to. An asynchronous load has two stages: Prepare runs on another thread, then
 * Build runs on the thread that steps the runner, at the end of a step. ProbeSource can hold the
 * first stage and fail either one, while Keeper marks its object to outlive the scene it was
 * created in.
 */
using System.Collections;
using Platformer.Engine;

namespace Platformer.Engine.Tests;

/// <summary>Survives scene loads from its creation on, as the game's character holder does.</summary>
sealed class Keeper : Behaviour
{
    /// <summary>
    /// May stay null, in which case the hooks below record nothing.
    /// </summary>
    public List<string> journal;
    public int frames, ticks, pings;
    public bool playStarted;
    /// <summary>
    /// At the 60 frames per second these tests count in, this wait lasts 30 frames.
    /// </summary>
    static readonly WaitForSeconds HalfSecond = new(0.5f);

    /// <summary>
    /// Marking the object at creation, not at play start, means it is already kept when a load
    /// comes before its first frame.
    /// </summary>
    protected internal override void OnCreate() => Runtime.KeepAcrossLoads(SceneObject);
    protected internal override void OnPlayStart() { playStarted = true; journal?.Add("keeper.start"); }
    protected internal override void FrameStep() => frames++;
    protected internal override void OnDestroyed() => journal?.Add("keeper.destroyed");
    public void Ping() => pings++;

    /// <summary>
    /// Has no end of its own, so it runs until something outside stops it, such as the destruction
    /// of its object. The count rises only after a wait is over, so it equals the number of
    /// completed half seconds.
    /// </summary>
    public IEnumerator Tick()
    {
        while (true)
        {
            yield return HalfSecond;
            ticks++;
        }
    }
}

/// <summary>A scene source whose reading can be held and watched, and made to fail.</summary>
sealed class ProbeSource : ISceneSource
{
    /// <summary>
    /// Starts set, so Prepare passes straight through unless a test calls Reset first to hold it.
    /// </summary>
    public readonly ManualResetEventSlim release = new(true);
    /// <summary>
    /// Set when Prepare is entered and never reset, so it can only announce the first read of a
    /// source.
    /// </summary>
    public readonly ManualResetEventSlim reading = new(false);
    public int prepareThread, buildThread;
    /// <summary>
    /// While null, the matching stage succeeds. They can be changed between loads to make the same
    /// source fail and then work.
    /// </summary>
    public Exception prepareFailure, buildFailure;
    public Action<Scene> build = _ => { };

    public ProbeSource(string name) => Name = name;
    public string Name { get; }

    public object Prepare()
    {
        prepareThread = Environment.CurrentManagedThreadId;
        // Signalled before the wait below, so a test can learn that the read has begun while it is
        // still held. In the other order the signal would come only after the release.
        reading.Set();
        release.Wait();
        if (prepareFailure != null) throw prepareFailure;
        return "read " + Name;
    }

    public void Build(Scene scene, object prepared)
    {
        buildThread = Environment.CurrentManagedThreadId;
        Assert.Equal("read " + Name, prepared);
        build(scene);
        // Thrown after the build action has run, so the failing scene already contains its objects
        // and a test can check that they never come to life.
        if (buildFailure != null) throw buildFailure;
    }
}

public class SceneLoadingTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so runtime, runner and journal are
    /// not shared between tests.
    /// </summary>
    readonly Runtime rt = new(seed: 3);
    readonly HeadlessRunner run;
    readonly List<string> journal = new();

    public SceneLoadingTests() => run = new HeadlessRunner(rt);

    /// <summary>Registers scenes named "Home", "Level1", "Level2" with one probe each (label = scene name).</summary>
    ProbeSource[] RegisterThree()
    {
        var sources = new[] { new ProbeSource("Home"), new ProbeSource("Level1"), new ProbeSource("Level2") };
        foreach (var s in sources)
        {
            // Declared inside the loop so that each build action captures its own label. The
            // action runs later, when the scene is built.
            string label = s.Name;
            s.build = scene => scene.CreateObject(label).AddComponent(new Probe { journal = journal, label = label });
            // Build indexes follow the order of registration from 0: Home 0, Level1 1, Level2 2.
            Assert.Equal(Array.IndexOf(sources, s), rt.Scenes.Register(s));
        }
        return sources;
    }

    [Fact]
    public void Loading_at_once_by_name_and_by_build_index_sets_the_active_scene_and_its_index()
    {
        RegisterThree();
        Assert.True(rt.Scenes.LoadScene("Level1"));
        Assert.Equal("Level1", rt.ActiveScene.name);
        Assert.Equal(1, rt.ActiveScene.buildIndex);
        Assert.NotNull(rt.ActiveScene.FindByName("Level1"));

        // Held here because the next load replaces the active scene, and the old one must then
        // report itself unloaded.
        var level1 = rt.ActiveScene;
        Assert.True(rt.Scenes.LoadScene(2));
        Assert.Equal("Level2", rt.ActiveScene.name);
        Assert.Equal(2, rt.ActiveScene.buildIndex);
        Assert.True(level1.isUnloaded);
        Assert.Equal(2, rt.Scenes.IndexOf("Level2"));
        Assert.Equal("Home", rt.Scenes.NameOf(0));
        Assert.Null(rt.Scenes.NameOf(3));

        // Registering a name again replaces its source and keeps its index.
        Assert.Equal(1, rt.Scenes.Register(new CodeScene("Level1", s => s.CreateObject("other"))));
        Assert.Equal(3, rt.Scenes.Count);
    }

    [Fact]
    public void An_async_load_reads_off_the_main_thread_and_builds_between_frames_at_the_next_step()
    {
        var sources = RegisterThree();
        Assert.True(rt.Scenes.LoadScene("Home"));
        run.Run(1);
        journal.Clear();

        // Must come before the load is started, or the reader could run through Prepare before it
        // is held.
        sources[1].release.Reset();
        var op = rt.Scenes.LoadSceneAsync("Level1");
        Assert.Equal("Level1", op.sceneName);
        // Waits up to ten seconds for the reader to enter Prepare, so the frames below are sure to
        // run during the read and not before it.
        Assert.True(sources[1].reading.Wait(10_000));
        run.Run(3); // reading is held: the home scene keeps playing
        Assert.False(op.isDone);
        Assert.Equal(0f, op.progress);
        Assert.True(rt.Scenes.isLoading);
        Assert.Equal("Home", rt.ActiveScene.name);
        Assert.Equal(3, journal.Count(j => j == "Home.frame"));

        sources[1].release.Set();
        // Waits for the read to finish without stepping a frame. That exposes the state between
        // the stages: progress is 0.9, and the build still waits for the next step.
        rt.Scenes.WaitForPendingReads();
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal("Home", rt.ActiveScene.name);
        journal.Clear();

        run.Run(1);
        // That step's frame still belonged to the home scene; the level was built and created after it,
        // then the home scene was removed.
        Assert.Equal(new[] { "Home.frame", "Home.after", "Level1.create", "Level1.activated", "Home.deactivated", "Home.destroyed" }, journal);
        Assert.True(op.isDone);
        Assert.False(op.failed);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Level1", rt.ActiveScene.name);
        Assert.Equal(1, rt.ActiveScene.buildIndex);
        Assert.False(rt.Scenes.isLoading);
        Assert.NotEqual(Environment.CurrentManagedThreadId, sources[1].prepareThread);
        Assert.Equal(Environment.CurrentManagedThreadId, sources[1].buildThread);

        journal.Clear();
        // The level was created and activated at the end of the previous step, so its start and
        // first frame come only in this one.
        run.Run(1);
        Assert.Equal(new[] { "Level1.start", "Level1.frame", "Level1.after" }, journal);
    }

    [Fact]
    public void Reloading_the_active_scene_by_its_build_index_builds_it_afresh()
    {
        RegisterThree();
        rt.Scenes.LoadScene("Level2");
        run.Run(5);
        var first = rt.ActiveScene.FindFirst<Probe>();

        var op = rt.Scenes.LoadSceneAsync(rt.ActiveScene.buildIndex);
        run.CompleteLoads();

        Assert.True(op.isDone);
        Assert.Equal("Level2", rt.ActiveScene.name);
        var again = rt.ActiveScene.FindFirst<Probe>();
        Assert.NotSame(first, again);
        Assert.True(first.isDestroyed);
        // The fresh probe was built at the end of the step that completed the load, so it has not
        // run a frame yet.
        Assert.Equal(0, again.frames);
        Assert.Equal(1, rt.ActiveScene.ObjectCount);
    }

    /// <summary>
    /// Each row holds a label, a load that must return false and the exact error to be logged.
    /// Failed turns a finished, failed operation into false, as LoadScene returns, and throws for
    /// any other state, so both kinds of load share one test. With indexes 0 to 2 registered, 3 is
    /// the first unknown one.
    /// </summary>
    public static TheoryData<string, Func<SceneManager, bool>, string> UnknownScenes => new()
    {
        { "by name", m => m.LoadScene("Levle1"), "Scene 'Levle1' couldn't be loaded: it is not registered" },
        { "by index", m => m.LoadScene(3), "Scene with build index 3 couldn't be loaded: it is not registered" },
        { "by negative index", m => m.LoadScene(-1), "Scene with build index -1 couldn't be loaded: it is not registered" },
        { "async by name", m => Failed(m.LoadSceneAsync("")), "Scene '' couldn't be loaded: it is not registered" },
        { "async by index", m => Failed(m.LoadSceneAsync(7)), "Scene with build index 7 couldn't be loaded: it is not registered" },
    };

    /// <summary>An unknown scene gives an operation that is already over and failed, so a loading screen
    /// polling it never meets a missing operation.</summary>
    static bool Failed(SceneLoadOperation op) => op.isDone && op.failed && op.progress == 1f ? false : throw new Exception("not a failed operation");

    [Theory]
    [MemberData(nameof(UnknownScenes))]
    public void An_unknown_scene_is_logged_and_the_current_scene_keeps_running(string what, Func<SceneManager, bool> load, string error)
    {
        // The label only tells the rows apart in the test results.
        _ = what;
        RegisterThree();
        rt.Scenes.LoadScene("Home");
        var home = rt.ActiveScene;
        run.Run(1);

        Assert.False(load(rt.Scenes));
        run.Run(2);

        Assert.True(rt.Log.Contains(error, LogKind.Error));
        Assert.Same(home, rt.ActiveScene);
        Assert.False(home.isUnloaded);
        // One frame before the rejected load and two after it: the home scene lost none and was
        // not rebuilt.
        Assert.Equal(3, home.FindFirst<Probe>().frames);
        Assert.False(rt.Scenes.isLoading);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_scene_that_fails_to_read_or_build_leaves_the_current_scene_running(bool async, bool failInBuild)
    {
        var sources = RegisterThree();
        var broken = sources[2];
        // For these two exception types the log line ends with the bare message. A fault in code
        // is logged with its type and stack instead, as the next test checks.
        if (failInBuild) broken.buildFailure = new InvalidDataException("Level2.tmj: layer 'Tiles' has no data");
        else broken.prepareFailure = new IOException("disk on fire");
        rt.Scenes.LoadScene("Home");
        var home = rt.ActiveScene;
        run.Run(1);
        journal.Clear();

        // An asynchronous load reports failure through its operation, an immediate one through its
        // return value. Neither lets the exception reach the caller.
        if (async)
        {
            var op = rt.Scenes.LoadSceneAsync("Level2");
            run.CompleteLoads();
            Assert.True(op.isDone);
            Assert.True(op.failed);
        }
        else Assert.False(rt.Scenes.LoadScene("Level2"));
        run.Run(1);

        string why = failInBuild ? "Level2.tmj: layer 'Tiles' has no data" : "disk on fire";
        Assert.True(rt.Log.Contains($"Scene 'Level2' couldn't be loaded: {why}", LogKind.Error));
        Assert.Same(home, rt.ActiveScene);
        Assert.False(home.isUnloaded);
        // The half-built level never came to life; the home scene did not notice anything.
        Assert.DoesNotContain(journal, j => j.StartsWith("Level2") || j.Contains("destroyed") || j.Contains("deactivated"));
        Assert.Contains("Home.frame", journal);

        // A failed load must not spoil the registration: once the cause is gone, the same source
        // loads normally.
        broken.prepareFailure = broken.buildFailure = null;
        Assert.True(rt.Scenes.LoadScene("Level2"));
    }

    [Fact]
    public void A_fault_in_the_code_of_a_scene_build_is_logged_with_its_type_and_stack()
    {
        var sources = RegisterThree();
        sources[2].buildFailure = new NullReferenceException("the spawner has no template");
        Assert.False(rt.Scenes.LoadScene("Level2"));
        var error = Assert.Single(rt.Log.Entries, e => e.Kind == LogKind.Error).Text;
        Assert.StartsWith("Scene 'Level2' couldn't be loaded: System.NullReferenceException: the spawner has no template", error);
        // The stack says where it was thrown: in the scene's build.
        Assert.Matches(@"\n\s+at .*Build", error);
    }

    [Fact]
    public void Kept_objects_survive_loads_with_their_state_and_sequences_and_everything_else_is_destroyed()
    {
        Keeper keeper = null;
        Probe plain = null;
        SceneObject keptChild = null;
        rt.Scenes.Register(new CodeScene("Home", s =>
        {
            var holder = s.CreateObject("holder");
            keeper = holder.AddComponent(new Keeper { journal = journal });
            // The child has no Keeper of its own, so its survival shows that keeping an object
            // also covers its children.
            keptChild = s.CreateObject("hand", holder);
            plain = s.CreateObject("menu").AddComponent(new Probe { journal = journal, label = "menu" });
        }));
        rt.Scenes.Register(new CodeScene("Level1", s => s.CreateObject("level")));
        rt.Scenes.Register(new CodeScene("Level2", s => s.CreateObject("level")));
        rt.Scenes.LoadScene("Home");
        var home = rt.ActiveScene;
        run.Run(1);
        var ticking = keeper.StartSequence(keeper.Tick());
        // The counterpart to the keeper's sequence: it belongs to an object that is not kept, so
        // it must stop when the load destroys that object.
        var plainSequence = plain.StartSequence(plain.Ticks(0.1f));
        keeper.Invoke(nameof(Keeper.Ping), 1f);
        run.Run(20);
        // 1 + 20 frames. The first tick is due at frame 31, so none has come yet.
        Assert.Equal(21, keeper.frames);
        Assert.Equal(0, keeper.ticks);
        journal.Clear();

        var op = rt.Scenes.LoadSceneAsync("Level1");
        run.CompleteLoads(); // one step: frame 22 of the keeper runs in the home scene

        var level = rt.ActiveScene;
        Assert.Equal("Level1", level.name);
        Assert.True(home.isUnloaded);
        Assert.Same(level, keeper.Scene);
        Assert.Same(level, keptChild.Scene);
        Assert.Same(keeper.SceneObject, keptChild.parent);
        Assert.Same(keeper, level.FindFirst<Keeper>());
        Assert.Same(keptChild, level.FindByName("hand"));
        Assert.True(rt.IsKeptAcrossLoads(keptChild));
        // The filter drops what the menu wrote while playing its last step. As the keeper writes
        // to the same journal, this also proves that it was neither destroyed nor started a second
        // time.
        Assert.Equal(new[] { "menu.deactivated", "menu.destroyed" }, journal.Where(j => !j.EndsWith("tick") && !j.EndsWith("frame") && !j.EndsWith("after")));
        Assert.True(plain.isDestroyed);
        Assert.False(plainSequence.isRunning);
        Assert.Null(level.FindByName("menu"));
        // The kept holder and its child, plus the one object Level1 builds.
        Assert.Equal(3, level.ObjectCount);

        // Same state, same sequences, same timing: started at frame 1, it ticks at frames 31 and 61, and
        // the call delayed by 1 s comes at frame 61.
        Assert.True(ticking.isRunning);
        // The step that completed the load was frame 22, so eight more reach frame 30, one short
        // of the first tick.
        run.Run(8);
        Assert.Equal(30, keeper.frames);
        Assert.Equal(0, keeper.ticks);
        run.Run(1);
        Assert.Equal(1, keeper.ticks);
        // Reaches frame 60, one short of both the second tick and the delayed call.
        run.Run(29);
        Assert.Equal(1, keeper.ticks);
        Assert.Equal(0, keeper.pings);
        run.Run(1);
        Assert.Equal(2, keeper.ticks);
        Assert.Equal(1, keeper.pings);

        // A delayed destroy set in one scene still happens in the next.
        Behaviour.Destroy(keeper.SceneObject, 1f);
        // Loading at once steps no frame, so the whole delay of 60 frames is still ahead: 59 leave
        // the keeper alive and the next one destroys it.
        Assert.True(rt.Scenes.LoadScene("Level2"));
        Assert.Same(rt.ActiveScene, keeper.Scene);
        Assert.True(level.isUnloaded);
        run.Run(59);
        Assert.False(keeper.isDestroyed);
        run.Run(1);
        Assert.True(keeper.isDestroyed);
        Assert.True(keptChild.isDestroyed);
        Assert.Contains("keeper.destroyed", journal);
        Assert.False(ticking.isRunning);
        // Only the object built by Level2 is left, so the holder and its child have also gone from
        // the scene they were moved into.
        Assert.Equal(1, rt.ActiveScene.ObjectCount);
    }

    [Fact]
    public void A_kept_object_loaded_away_before_its_first_frame_still_gets_its_play_start()
    {
        Keeper keeper = null;
        rt.Scenes.Register(new CodeScene("Home", s => keeper = s.CreateObject("holder").AddComponent(new Keeper { journal = journal })));
        rt.Scenes.Register(new CodeScene("Level1", s => s.CreateObject("level")));
        rt.Scenes.LoadScene("Home");
        rt.Scenes.LoadScene("Level1"); // no frame in between
        run.Run(1);
        Assert.True(keeper.playStarted);
        Assert.Equal(1, keeper.frames);
        // Exactly one entry: the start is neither lost with the first scene nor repeated in the
        // second.
        Assert.Single(journal, "keeper.start");
    }
}
