/*
 * Builds one list of key pairs, then an array indexed by Raylib's key number so that a lookup
 * needs no search. Both are made once, when the class is initialised, and the list is the only
 * place where a mapping is added.
 */
using Platformer.Engine;
using Raylib_cs;

namespace Platformer.Desktop;

/// <summary>Raylib's keyboard keys to the game's <see cref="Key"/>s (every game key has exactly one).</summary>
public static class KeyMap
{
    /// <summary>
    /// Must stay above byRaylib: static fields initialise in textual order, and Index reads this
    /// array.
    /// </summary>
    public static readonly KeyValuePair<KeyboardKey, Key>[] Keyboard = Build();
    static readonly Key[] byRaylib = Index();

    static KeyValuePair<KeyboardKey, Key>[] Build()
    {
        var list = new List<KeyValuePair<KeyboardKey, Key>>();
        void Add(KeyboardKey k, Key key) => list.Add(new(k, key));
        // Relies on both enums numbering these keys consecutively: i = 2 pairs C with C. The digit
        // and function key loops need the same.
        for (int i = 0; i < 26; i++) Add(KeyboardKey.A + i, Key.A + i);
        for (int i = 0; i < 10; i++) Add(KeyboardKey.Zero + i, Key.Alpha0 + i);
        for (int i = 0; i < 12; i++) Add(KeyboardKey.F1 + i, Key.F1 + i);
        Add(KeyboardKey.Space, Key.Space);
        Add(KeyboardKey.Enter, Key.Enter);
        // The second Raylib key for Enter, so going from a game key back to Raylib can find two
        // entries.
        Add(KeyboardKey.KpEnter, Key.Enter);
        Add(KeyboardKey.Escape, Key.Escape);
        Add(KeyboardKey.Tab, Key.Tab);
        Add(KeyboardKey.Backspace, Key.Backspace);
        Add(KeyboardKey.Left, Key.LeftArrow);
        Add(KeyboardKey.Right, Key.RightArrow);
        Add(KeyboardKey.Up, Key.UpArrow);
        Add(KeyboardKey.Down, Key.DownArrow);
        Add(KeyboardKey.LeftShift, Key.LeftShift);
        Add(KeyboardKey.RightShift, Key.RightShift);
        Add(KeyboardKey.LeftControl, Key.LeftControl);
        Add(KeyboardKey.RightControl, Key.RightControl);
        Add(KeyboardKey.LeftAlt, Key.LeftAlt);
        Add(KeyboardKey.RightAlt, Key.RightAlt);
        return list.ToArray();
    }

    static Key[] Index()
    {
        int max = 0;
        foreach (var p in Keyboard) max = Math.Max(max, (int)p.Key);
        // Slots without a pair keep the zero value of Key, which FromRaylib returns unchanged.
        var index = new Key[max + 1];
        foreach (var p in Keyboard) index[(int)p.Key] = p.Value;
        return index;
    }

    /// <summary>The game key for a Raylib key, or <see cref="Key.None"/>.</summary>
    public static Key FromRaylib(KeyboardKey k) => (int)k >= 0 && (int)k < byRaylib.Length ? byRaylib[(int)k] : Key.None;
}
