namespace Platformer.Engine;

/// <summary>
/// The faults found while a level is built, so one load reports them all (up to <see cref="Max"/>) instead
/// of stopping at the first: an author fixing a downloaded or hand-edited map sees the whole list at once.
/// </summary>
public sealed class LevelFaults
{
    /// <summary>Faults kept; more are only counted.</summary>
    public const int Max = 20;

    readonly List<LevelLoadException> kept = new();
    int total;

    public int Count => total;
    public IReadOnlyList<LevelLoadException> Kept => kept;

    public void Add(LevelLoadException fault)
    {
        if (fault.Faults.Count > 1)
        {
            foreach (var f in fault.Faults) Add(f);
            return;
        }
        total++;
        if (kept.Count < Max) kept.Add(fault);
    }

    /// <summary>Throws when anything was found: the one fault itself, or one exception listing them all.</summary>
    public void ThrowIfAny(string file)
    {
        if (total == 0) return;
        if (total == 1) throw kept[0];
        throw new LevelLoadException(file, kept, total - kept.Count);
    }
}
