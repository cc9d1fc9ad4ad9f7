namespace Platformer.Engine;

/// <summary>
/// The 32 named layers every scene shares. A layer mask is a bit set over layer numbers; masks are built
/// from names so scene data never spells raw bits.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    static readonly string[] names =
    {
        "Default", "Ground", "Player", "Enemies", "Platform", "Projectile", "Trigger", "UI",
        "Water", "Item", "Block", "Hazard", "Boss", "Vehicle", "Scenery", "Effect",
        "Layer16", "Layer17", "Layer18", "Layer19", "Layer20", "Layer21", "Layer22", "Layer23",
        "Layer24", "Layer25", "Layer26", "Layer27", "Layer28", "Layer29", "Layer30", "IgnoreQueries",
    };

    public const int Default = 0;
    public const int Ground = 1;
    public const int Player = 2;
    public const int Enemies = 3;
    public const int Platform = 4;
    public const int Projectile = 5;

    /// <summary>Every layer set.</summary>
    public const int All = ~0;

    /// <summary>Layer number of a name, or -1 when the name is not a layer.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < names.Length; i++)
            if (names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer >= 0 && layer < Count ? names[layer] : "";

    /// <summary>A mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
