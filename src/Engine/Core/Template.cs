namespace Platformer.Engine;

/// <summary>
/// A spawn template: a named recipe that builds a fresh object tree with its authored values. Its
/// <see cref="id"/> is derived from the name, so it is the same on every run (progress stores it).
/// </summary>
public sealed class Template
{
    readonly Func<Scene, SceneObject> build;
    readonly List<Action<SceneObject>> customisations = new();

    public Template(string name, Func<Scene, SceneObject> build)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A template needs a name.", nameof(name));
        this.name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
        id = StableId(name);
    }

    public string name { get; }

    /// <summary>Stable across runs and machines: a 31-bit FNV-1a hash of the name.</summary>
    public int id { get; }

    /// <summary>A copy of this template whose clones get <paramref name="customise"/> applied after the
    /// build (authored overrides from a level file).</summary>
    public Template With(string variantName, Action<SceneObject> customise)
    {
        var t = new Template(variantName, build);
        t.customisations.AddRange(customisations);
        t.customisations.Add(customise);
        return t;
    }

    /// <summary>Builds the tree without running any lifecycle; the scene does that.</summary>
    internal SceneObject BuildTree(Scene scene)
    {
        var root = build(scene) ?? throw new InvalidOperationException($"Template '{name}' built nothing.");
        foreach (var c in customisations) c(root);
        root.template = this;
        return root;
    }

    public static int StableId(string text)
    {
        uint h = 2166136261;
        foreach (char ch in text)
        {
            h ^= ch;
            h *= 16777619;
        }
        return (int)(h & 0x7FFFFFFF);
    }

    public override string ToString() => $"template {name} (#{id})";
}

/// <summary>The runtime's named templates.</summary>
public sealed class TemplateRegistry
{
    readonly Dictionary<string, Template> byName = new(StringComparer.Ordinal);

    public Template Register(Template template)
    {
        byName[template.name] = template;
        return template;
    }

    public Template Register(string name, Func<Scene, SceneObject> build) => Register(new Template(name, build));

    public bool TryGet(string name, out Template template) => byName.TryGetValue(name, out template);

    public Template Get(string name) =>
        byName.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"Unknown template '{name}'.");

    public Template FindById(int id)
    {
        foreach (var t in byName.Values)
            if (t.id == id) return t;
        return null;
    }

    public IEnumerable<string> Names => byName.Keys;
}
