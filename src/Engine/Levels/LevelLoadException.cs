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
    }

    public string File { get; }
    /// <summary>"map", "layer 'Ground'", "tileset 'meadow' tile 4", "object 12 'Coin'"... (may be null).</summary>
    public string Where { get; }
    public string Field { get; }
    public string Problem { get; }

    static string Compose(string file, string where, string field, string problem)
    {
        var text = file ?? "(no file)";
        if (!string.IsNullOrEmpty(where)) text += ", " + where;
        if (!string.IsNullOrEmpty(field)) text += ", field '" + field + "'";
        return text + ": " + problem;
    }
}
