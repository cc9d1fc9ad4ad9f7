namespace Platformer.Engine;

/// <summary>
/// A level file that cannot be loaded. The message names the file, the place in it (map, layer, tileset
/// tile or object with its id and name) and the field, so an author can go straight to the fault.
/// </summary>
public sealed class LevelLoadException : Exception
{
    public LevelLoadException(string file, string where, string field, string problem, Exception inner = null)
        : base(Compose(file, where, field, problem), inner)
    {
        File = file;
        Where = where;
        Field = field;
        Problem = problem;
        Faults = new[] { this };
    }

    /// <summary>Several faults of one level, listed one a line (the first <see cref="LevelFaults.Max"/>;
    /// <paramref name="notListed"/> more are only counted).</summary>
    public LevelLoadException(string file, IReadOnlyList<LevelLoadException> faults, int notListed)
        : base(ComposeMany(file, faults, notListed), faults[0])
    {
        File = file;
        Where = faults[0].Where;
        Field = faults[0].Field;
        Problem = faults[0].Problem;
        Faults = faults;
    }

    /// <summary>The faults this load found: this one alone, or each of several.</summary>
    public IReadOnlyList<LevelLoadException> Faults { get; }

    public string File { get; }
    /// <summary>"map", "layer 'Ground'", "tileset 'meadow' tile 4", "object 12 'Coin'"... (may be null).</summary>
    public string Where { get; }
    public string Field { get; }
    public string Problem { get; }

    static string ComposeMany(string file, IReadOnlyList<LevelLoadException> faults, int notListed)
    {
        int total = faults.Count + notListed;
        var text = new System.Text.StringBuilder($"{file ?? "(no file)"}: {total} problems");
        foreach (var f in faults) text.Append("\n  ").Append(f.Message);
        if (notListed > 0) text.Append($"\n  ... and {notListed} more");
        return text.ToString();
    }

    static string Compose(string file, string where, string field, string problem)
    {
        var text = file ?? "(no file)";
        if (!string.IsNullOrEmpty(where)) text += ", " + where;
        if (!string.IsNullOrEmpty(field)) text += ", field '" + field + "'";
        return text + ": " + problem;
    }
}
