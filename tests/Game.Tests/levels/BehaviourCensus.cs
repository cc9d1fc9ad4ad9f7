using System.Collections;
using System.Reflection;
using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>
/// Which behaviour classes a scene carries. A class appears in a scene when the loaded scene holds an object
/// (active or not, at any depth) with that behaviour, or when a behaviour there holds a spawn template (in a
/// field: a template, a list of them, or a plain record of the game's holding them) whose clone carries it,
/// followed through the templates those clones hold in turn. What a scene spawns is what it can bring into
/// play, whether or not a given run gets that far (a boss's victory, a block's treasure, a hurt effect).
/// </summary>
public static class BehaviourCensus
{
    public const string ScratchScene = "BehaviourCensusScratch";

    static readonly Assembly GameAssembly = typeof(GameManager).Assembly;

    /// <summary>Every behaviour class of the game that can be put on an object (abstract bases are not:
    /// their subclasses are what the levels carry).</summary>
    public static SortedSet<string> AllClasses()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in GameAssembly.GetTypes())
            if (type.IsSubclassOf(typeof(Behaviour)) && !type.IsAbstract && !type.IsGenericTypeDefinition)
                names.Add(type.Name);
        return names;
    }

    /// <summary>The scenes the game registers, by name, in build order.</summary>
    public static List<string> SceneNames()
    {
        using var session = Session(null, null);
        var names = new List<string>();
        var scenes = session.Runtime.Scenes;
        for (int i = 0; i < scenes.Count; i++)
            if (scenes.NameOf(i) != ScratchScene) names.Add(scenes.NameOf(i));
        return names;
    }

    /// <summary>The behaviour classes <paramref name="scene"/> carries, each with where it was found (the
    /// object's name, or the template that spawns it).</summary>
    public static SortedDictionary<string, string> ClassesIn(string scene) => ClassesIn(scene, null);

    /// <summary>As <see cref="ClassesIn(string)"/>, over the scenes and templates <paramref name="register"/>
    /// sets up (null: the game's catalogue).</summary>
    public static SortedDictionary<string, string> ClassesIn(string scene, Action<Runtime> register)
    {
        using var session = Session(scene, register);
        var found = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var pending = new Queue<(Template template, string by)>();
        var seen = new HashSet<Template>();

        var objects = new List<SceneObject>();
        session.Scene.AllObjects(objects);
        foreach (var o in objects)
            foreach (var c in o.Components)
                if (c is Behaviour b) Note(b, o.name, found, pending, seen);

        // Spawned things are cloned, switched off before anything of theirs runs, in an empty scene.
        if (pending.Count > 0 && !session.Runtime.Scenes.LoadScene(ScratchScene))
            throw new InvalidOperationException("the census's scratch scene did not load");
        var clones = new List<Behaviour>();
        while (pending.Count > 0)
        {
            var (template, by) = pending.Dequeue();
            SceneObject root = null;
            var scratch = session.Runtime.ActiveScene;
            try { scratch.Build(s => { root = s.Instantiate(template); root.SetActive(false); }); }
            catch (Exception e)
            {
                throw new InvalidOperationException($"{scene}: cloning {template} (held by {by}) failed: {e.Message}", e);
            }
            clones.Clear();
            root.GetComponentsInChildren(clones, includeInactive: true);
            foreach (var b in clones) Note(b, $"template {template.name} ({by})", found, pending, seen);
            scratch.Destroy(root);
        }
        return found;
    }

    static GameSession Session(string scene, Action<Runtime> register) => GameSession.Start(new GameSession.Setup
    {
        Scene = scene,
        NoFirstScene = scene == null,
        // A level is looked at on the progress of a player who has just opened it.
        Store = scene != null && GameScenes.TryLevelNumbers(scene, out _, out _) ? LevelReplays.StartingStore(scene) : new MemoryStore(),
        Register = r =>
        {
            if (register != null) register(r);
            else GameScenes.Register(r, Engine.ContentFolder.Require());
            r.Scenes.Register(new CodeScene(ScratchScene, static _ => { }));
        },
    });

    static void Note(Behaviour b, string where, SortedDictionary<string, string> found,
        Queue<(Template, string)> pending, HashSet<Template> seen)
    {
        // A base class that can be placed on its own is exercised by its subclasses too.
        for (var type = b.GetType(); type != typeof(Behaviour); type = type.BaseType)
            found.TryAdd(type.Name, where);
        foreach (var t in HeldTemplates(b, 0))
            if (seen.Add(t)) pending.Enqueue((t, where));
    }

    /// <summary>The templates an object's fields hold: directly, in collections, or inside plain records
    /// of the game's own types (not through references to other scene objects or components).</summary>
    static IEnumerable<Template> HeldTemplates(object holder, int depth)
    {
        if (holder == null || depth > 3) yield break;
        for (var type = holder.GetType(); type != null && type != typeof(Behaviour) && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = field.GetValue(holder);
                foreach (var t in TemplatesIn(value, depth)) yield return t;
            }
        }
    }

    static IEnumerable<Template> TemplatesIn(object value, int depth)
    {
        switch (value)
        {
            case null: yield break;
            case Template t: yield return t; yield break;
            case string: yield break;
            case Component or SceneObject or Scene or Runtime: yield break;
            case IEnumerable items when value.GetType().Assembly != GameAssembly:
                foreach (var item in items)
                    foreach (var t in TemplatesIn(item, depth + 1)) yield return t;
                yield break;
        }
        if (value.GetType().Assembly == GameAssembly)
            foreach (var t in HeldTemplates(value, depth + 1)) yield return t;
    }
}
