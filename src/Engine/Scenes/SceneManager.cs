namespace Platformer.Engine;

/// <summary>
/// Where a scene comes from. <see cref="Prepare"/> runs off the main thread (read and parse files);
/// <see cref="Build"/> runs on the main thread between frames and creates the objects.
/// </summary>
public interface ISceneSource
{
    string Name { get; }
    object Prepare();
    void Build(Scene scene, object prepared);
}

/// <summary>A scene built by code.</summary>
public sealed class CodeScene : ISceneSource
{
    readonly Action<Scene> build;
    public CodeScene(string name, Action<Scene> build)
    {
        Name = name;
        this.build = build;
    }
    public string Name { get; }
    public object Prepare() => null;
    public void Build(Scene scene, object prepared) => build(scene);
}

/// <summary>A scene load in flight. A load that cannot start (an unknown scene) is an operation that is
/// already done and failed, so a loading screen polling it needs no special case.</summary>
public sealed class SceneLoadOperation
{
    internal Task<object> prepare;
    internal ISceneSource source;
    internal int buildIndex;
    internal string name;
    internal long startedAtFrame;

    public string sceneName => name;
    public bool isDone { get; internal set; }
    public bool failed { get; internal set; }
    /// <summary>0 while reading, 0.9 once read, 1 when the scene is live.</summary>
    public float progress => isDone ? 1f : prepare != null && prepare.IsCompleted ? 0.9f : 0f;
}

/// <summary>The registry of scenes by name and build index, and scene loading.</summary>
public sealed class SceneManager
{
    readonly Runtime runtime;
    readonly List<ISceneSource> sources = new();
    readonly List<SceneLoadOperation> inFlight = new();

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    /// <summary>Registers a scene; its build index is its position in registration order.</summary>
    public int Register(ISceneSource source)
    {
        for (int i = 0; i < sources.Count; i++)
            if (sources[i].Name == source.Name) { sources[i] = source; return i; }
        sources.Add(source);
        return sources.Count - 1;
    }

    public int Count => sources.Count;
    public int IndexOf(string name) => sources.FindIndex(s => s.Name == name);
    public string NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < sources.Count ? sources[buildIndex].Name : null;

    /// <summary>Loads at once (start-up and tests). Returns false, logging why, when the scene is unknown
    /// or fails to load; the current scene then keeps running.</summary>
    public bool LoadScene(string name)
    {
        int index = IndexOf(name);
        if (index < 0) { runtime.Log.Error($"Scene '{name}' couldn't be loaded: it is not registered"); return false; }
        return LoadScene(index);
    }

    public bool LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= sources.Count)
        {
            runtime.Log.Error($"Scene with build index {buildIndex} couldn't be loaded: it is not registered");
            return false;
        }
        var source = sources[buildIndex];
        object prepared;
        try { prepared = source.Prepare(); }
        catch (Exception e) { runtime.Log.Error(LoadFailure(source.Name, e)); return false; }
        return Activate(source, buildIndex, prepared);
    }

    /// <summary>Starts loading: the scene is read off the main thread and becomes the active scene between
    /// two frames, at the first step after the reading ends. An unknown scene is logged and gives an
    /// operation that is already done and failed; the current scene keeps running.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            runtime.Log.Error($"Scene '{name}' couldn't be loaded: it is not registered");
            return FailedAtOnce(name);
        }
        return LoadSceneAsync(index);
    }

    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= sources.Count)
        {
            runtime.Log.Error($"Scene with build index {buildIndex} couldn't be loaded: it is not registered");
            return FailedAtOnce(null);
        }
        var source = sources[buildIndex];
        var op = new SceneLoadOperation { source = source, buildIndex = buildIndex, name = source.Name, startedAtFrame = runtime.Time.frameCount };
        op.prepare = Task.Run(source.Prepare);
        inFlight.Add(op);
        return op;
    }

    static SceneLoadOperation FailedAtOnce(string name) => new() { name = name, buildIndex = -1, isDone = true, failed = true };

    public bool isLoading => inFlight.Count > 0;

    /// <summary>
    /// When set, a load becomes the active scene at the end of the step after the one that started it,
    /// waiting for its reading if that has not finished, so the step a scene changes on depends on nothing
    /// but the run itself (recordings and their replays). Off by default: the game then never waits for a read.
    /// </summary>
    public bool waitForReads { get; set; }

    /// <summary>Blocks until every load in flight has been read (tests and the headless host use it).</summary>
    public void WaitForPendingReads()
    {
        foreach (var op in inFlight.ToArray())
            try { op.prepare.Wait(); } catch { /* reported when it is applied */ }
    }

    /// <summary>Between frames: a load whose reading has finished becomes the active scene.</summary>
    internal void ApplyFinishedLoads()
    {
        for (int i = 0; i < inFlight.Count; i++)
        {
            var op = inFlight[i];
            if (waitForReads)
            {
                if (op.startedAtFrame >= runtime.Time.frameCount) continue;
                try { op.prepare.Wait(); } catch { /* reported below */ }
            }
            if (!op.prepare.IsCompleted) continue;
            inFlight.RemoveAt(i--);
            if (op.prepare.IsFaulted)
            {
                op.failed = true;
                op.isDone = true;
                runtime.Log.Error(LoadFailure(op.source.Name, op.prepare.Exception?.InnerException ?? op.prepare.Exception));
                continue;
            }
            op.failed = !Activate(op.source, op.buildIndex, op.prepare.Result);
            op.isDone = true;
        }
    }

    bool Activate(ISceneSource source, int buildIndex, object prepared)
    {
        var previous = runtime.ActiveScene;
        var scene = new Scene(runtime, source.Name, buildIndex);
        try
        {
            scene.Build(s => source.Build(s, prepared));
        }
        catch (Exception e)
        {
            runtime.Log.Error(LoadFailure(source.Name, e));
            // The half-built scene is dropped; the current one keeps running.
            scene.Unload(static _ => false);
            return false;
        }
        runtime.SwitchTo(scene, previous);
        return true;
    }

    /// <summary>A fault in the scene's data or files (a map, a sheet, a file that can't be read) reads as its
    /// message, which names the file and the field; anything else is a fault in the code, logged with its type and stack so it can be found.</summary>
    static string LoadFailure(string name, Exception e) =>
        e is LevelLoadException or FormatException or InvalidDataException or IOException or UnauthorizedAccessException or null
        ? $"Scene '{name}' couldn't be loaded: {e?.Message}"
        : $"Scene '{name}' couldn't be loaded: {e.GetType().FullName}: {e.Message}\n{e.StackTrace}";
}
