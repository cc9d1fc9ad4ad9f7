using System.Numerics;
using System.Reflection;

namespace Platformer.Engine;

/// <summary>
/// A 64-bit digest of where a run stands: the steps and game time of the active scene, its name and
/// random source, every live object (name, id counted from the scene's first, active flag, tag, layer, pose) with the plain-valued fields
/// of its components (numbers, flags, text, vectors, colours, enumerations; public or not), and the progress
/// store. Two runs that end with the same digest ended in the same state; a replay is checked with it.
/// Reflection makes it slow: it is meant for the end of a run, not for every frame.
/// </summary>
public static class StateHash
{
    const ulong Offset = 14695981039346656037UL;
    const ulong Prime = 1099511628211UL;
    static readonly Dictionary<Type, FieldInfo[]> fieldsByType = new();

    public static ulong Of(Runtime runtime)
    {
        ulong h = Offset;
        // Counted from the scene's start, so a scene played again in the same runtime can end the same way.
        Add(ref h, runtime.Time.sceneFrameCount);
        Add(ref h, BitConverter.DoubleToInt64Bits(runtime.Time.sceneTime));
        Add(ref h, BitConverter.SingleToInt32Bits(runtime.Time.timeScale));
        var scene = runtime.ActiveScene;
        Add(ref h, scene.name);
        var (s0, s1) = scene.Random.State;
        Add(ref h, (long)s0);
        Add(ref h, (long)s1);

        var objects = new List<SceneObject>();
        scene.AllObjects(objects);
        Add(ref h, objects.Count);
        foreach (var o in objects)
        {
            Add(ref h, scene.LocalId(o));
            Add(ref h, o.name);
            Add(ref h, o.tag);
            Add(ref h, o.layer);
            Add(ref h, o.activeSelf ? 1 : 0);
            Add(ref h, o.localPosition);
            Add(ref h, BitConverter.SingleToInt32Bits(o.localRotation));
            Add(ref h, o.localScale);
            foreach (var c in o.Components)
            {
                Add(ref h, c.GetType().FullName);
                foreach (var f in FieldsOf(c.GetType())) AddValue(ref h, f.GetValue(c));
            }
        }

        var store = InputRecorder.StoreContents(runtime.Store);
        var keys = new List<string>(store.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var k in keys)
        {
            Add(ref h, k);
            Add(ref h, store[k]);
        }
        return h;
    }

    /// <summary>The digest as 16 hex digits (what the host prints).</summary>
    public static string Text(Runtime runtime) => Of(runtime).ToString("x16");

    static FieldInfo[] FieldsOf(Type type)
    {
        lock (fieldsByType)
        {
            if (fieldsByType.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (IsPlain(f.FieldType) && !f.IsDefined(typeof(NotStateAttribute), false)) list.Add(f);
            // Declaration order is not promised by reflection; names are.
            list.Sort(static (a, b) => string.CompareOrdinal(a.DeclaringType!.FullName + "." + a.Name, b.DeclaringType!.FullName + "." + b.Name));
            return fieldsByType[type] = list.ToArray();
        }
    }

    static bool IsPlain(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)
        || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Color);

    static void AddValue(ref ulong h, object v)
    {
        switch (v)
        {
            case null: Add(ref h, -1L); break;
            case string s: Add(ref h, s); break;
            case float f: Add(ref h, BitConverter.SingleToInt32Bits(f)); break;
            case double d: Add(ref h, BitConverter.DoubleToInt64Bits(d)); break;
            case bool b: Add(ref h, b ? 1 : 0); break;
            case Vector2 v2: Add(ref h, new Vector3(v2, 0)); break;
            case Vector3 v3: Add(ref h, v3); break;
            case Color c: Add(ref h, new Vector3(c.r, c.g, c.b)); Add(ref h, BitConverter.SingleToInt32Bits(c.a)); break;
            case Enum e: Add(ref h, Convert.ToInt64(e)); break;
            case ulong u: Add(ref h, (long)u); break;
            default: Add(ref h, Convert.ToInt64(v)); break;
        }
    }

    static void Add(ref ulong h, Vector3 v)
    {
        Add(ref h, BitConverter.SingleToInt32Bits(v.X));
        Add(ref h, BitConverter.SingleToInt32Bits(v.Y));
        Add(ref h, BitConverter.SingleToInt32Bits(v.Z));
    }

    static void Add(ref ulong h, string s)
    {
        if (s == null) { Add(ref h, -1L); return; }
        Add(ref h, s.Length);
        foreach (char c in s) { h ^= c; h *= Prime; }
    }

    static void Add(ref ulong h, long v)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(v >> (i * 8));
            h *= Prime;
        }
    }
}
