namespace Platformer.Engine;

/// <summary>
/// The engine: time, input, log, progress store, templates, scenes and the application. One fixed step of
/// 1/60 s of game time per <see cref="Step"/>: input is folded in, the step services see it (an ad on screen
/// takes it), a lost window focus is reported through <see cref="FocusLost"/>, time advances, the active scene
/// runs its frame, then finished scene loads are applied.
/// </summary>
public sealed class Runtime
{
    readonly List<SceneObject> survivors = new();
    int nextObjectId;

    public Runtime(int seed = 1, IKeyValueStore store = null)
    {
        Seed = seed;
        Log = new Log();
        Store = store ?? new MemoryStore();
        Scenes = new SceneManager(this);
        Application = new Application(Log);
        ActiveScene = new Scene(this, "", -1);
        Current = this;
    }

    /// <summary>The runtime the game code runs in. Game singletons read the store and the log through it;
    /// set by the newest runtime.</summary>
    public static Runtime Current { get; set; }

    public int Seed { get; }
    public GameTime Time { get; } = new();
    public Input Input { get; } = new();
    public Log Log { get; }
    public IKeyValueStore Store { get; set; }
    public TemplateRegistry Templates { get; } = new();
    public SceneManager Scenes { get; }
    public Application Application { get; }
    public Scene ActiveScene { get; private set; }

    /// <summary>Engine facilities shared across scenes (audio backend, ad service, ...).</summary>
    public Dictionary<Type, object> Services { get; } = new();

    public T GetService<T>() where T : class => Services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Sets (or replaces) the service of type <typeparamref name="T"/>; one that is an
    /// <see cref="IStepService"/> takes part in every step from now on.</summary>
    public void SetService<T>(T service) where T : class
    {
        if (Services.TryGetValue(typeof(T), out var old) && old is IStepService o) stepServices.Remove(o);
        Services[typeof(T)] = service;
        if (service is IStepService s) stepServices.Add(s);
    }

    readonly List<IStepService> stepServices = new();

    /// <summary>
    /// Raised at the start of the first step after the host's window lost the focus, before game time
    /// advances, with the active scene. The game pauses itself here (its menu manager registers its own
    /// pause while a level is playing and unregisters when it goes away); the host does not pause on its
    /// own. Arriving through the input queue, it lands on the same step in a replay.
    /// </summary>
    public event Action<Scene> FocusLost;

    /// <summary>Raised after a scene has become the active one.</summary>
    public event Action<Scene> SceneActivated;

    internal int NextObjectId() => Interlocked.Increment(ref nextObjectId);
    /// <summary>The id the next object will get.</summary>
    internal int PeekNextObjectId() => Volatile.Read(ref nextObjectId) + 1;

    /// <summary>Scene objects made so far (created or cloned); a frame that leaves it unchanged spawned nothing.</summary>
    public int objectsCreated => Volatile.Read(ref nextObjectId);

    /// <summary>Scene objects destroyed so far (children included).</summary>
    public int objectsDestroyed { get; internal set; }

    /// <summary>One fixed simulation step.</summary>
    public void Step()
    {
        Input.BeginStep();
        for (int i = 0; i < stepServices.Count; i++) stepServices[i].BeginStep(this);
        if (Input.focusLost) FocusLost?.Invoke(ActiveScene);
        Time.Advance();
        ActiveScene.RunFrame();
        Scenes.ApplyFinishedLoads();
    }

    /// <summary>Keeps an object tree alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.root;
        if (!survivors.Contains(root)) survivors.Add(root);
    }

    public bool IsKeptAcrossLoads(SceneObject obj) => survivors.Contains(obj.root);

    internal void SwitchTo(Scene scene, Scene previous)
    {
        survivors.RemoveAll(static o => o.isDestroyed);
        previous.Unload(o => survivors.Contains(o));
        foreach (var s in survivors)
            if (s.Scene == previous) scene.Adopt(s, previous);
        ActiveScene = scene;
        Time.SceneStarted();
        Input.ReleaseAll();
        SceneActivated?.Invoke(scene);
    }
}
