using System.Globalization;

namespace Platformer.Game;

/// <summary>
/// The labels' numbers as text without making a new string each time one changes: the values 0 to 999 of
/// each format are made once, when a label using it is created (the countdown ticks every second; the
/// level-complete count every frame). Other values are formatted as they come.
/// </summary>
public static class NumberText
{
    public const int Cached = 1000;
    static readonly Dictionary<string, string[]> tables = new();

    /// <summary>Makes the table of <paramref name="format"/> (null: plain digits) ahead of its first use.</summary>
    public static void Prepare(string format) => Table(format);

    public static string Of(int value, string format)
    {
        var table = Table(format);
        return (uint)value < Cached ? table[value] : value.ToString(format, CultureInfo.InvariantCulture);
    }

    static string[] Table(string format)
    {
        var key = format ?? "";
        lock (tables)
        {
            if (tables.TryGetValue(key, out var t)) return t;
            t = new string[Cached];
            for (int i = 0; i < Cached; i++) t[i] = i.ToString(format, CultureInfo.InvariantCulture);
            tables.Add(key, t);
            return t;
        }
    }
}
