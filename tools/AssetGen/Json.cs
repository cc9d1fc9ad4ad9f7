/*
 * Turns an in-memory tree of objects, arrays and simple values into JSON text. Write starts a
 * recursion in which WriteValue picks a form by runtime type and hands containers to WriteObject
 * or WriteArray, which call it back one depth further in. One StringBuilder is passed down and
 * appended to strictly in output order. A container writes its opening bracket where the cursor
 * stands and indents only its later lines, so the caller must already have placed the cursor.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace Platformer.AssetGen;

/// <summary>An ordered JSON object: keys come out in the order they were set, so output is stable.</summary>
public sealed class JsonObject : IEnumerable<KeyValuePair<string, object>>
{
    readonly List<KeyValuePair<string, object>> items = new();

    public object this[string key]
    {
        // A missing key yields null rather than an exception, because Find then returns a default
        // pair; a stored null looks the same.
        get => items.Find(kv => kv.Key == key).Value;
        set
        {
            // Replacing the pair at its index keeps the key's first position: setting a, b, then a
            // again still writes a before b. The search is linear, and it also keeps keys unique.
            int i = items.FindIndex(kv => kv.Key == key);
            if (i >= 0) items[i] = new(key, value);
            else items.Add(new(key, value));
        }
    }

    public int Count => items.Count;
    public IEnumerator<KeyValuePair<string, object>> GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>
/// Writes JSON with two-space indentation; arrays holding only numbers, strings or booleans stay on one
/// line so frame lists and polygons remain readable.
/// </summary>
public static class Json
{
    public static string Write(object value)
    {
        var sb = new StringBuilder();
        WriteValue(sb, value, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    static void WriteValue(StringBuilder sb, object value, int depth)
    {
        switch (value)
        {
            case null: sb.Append("null"); break;
            // Strings and JsonObject are both IEnumerable too, so their cases must stay above the
            // array case or they would be written as lists.
            case string s: WriteString(sb, s); break;
            case bool b: sb.Append(b ? "true" : "false"); break;
            case int or long or short or byte: sb.Append(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case float f: sb.Append(Number(f)); break;
            case double d: sb.Append(Number(d)); break;
            case JsonObject o: WriteObject(sb, o, depth); break;
            case IEnumerable e: WriteArray(sb, e, depth); break;
            // Types such as uint, decimal or an enum end here. A non-empty Dictionary does as
            // well, by way of WriteArray, since its pairs match no case.
            default: throw new ArgumentException($"cannot write {value.GetType()} as JSON");
        }
    }

    public static string Number(double d)
    {
        if (double.IsNaN(d) || double.IsInfinity(d)) throw new ArgumentException("non-finite number");
        // Rounding hides the noise of widening a float: 0.1f arrives as 0.100000001..., and leaves
        // as 0.1. Whole numbers lose the point, so 2.0 gives 2, and the invariant culture keeps
        // the separator a dot.
        return Math.Round(d, 6).ToString("0.######", CultureInfo.InvariantCulture);
    }

    static void WriteObject(StringBuilder sb, JsonObject o, int depth)
    {
        if (o.Count == 0) { sb.Append("{}"); return; }
        sb.Append("{\n");
        int i = 0;
        foreach (var kv in o)
        {
            Indent(sb, depth + 1);
            WriteString(sb, kv.Key);
            sb.Append(": ");
            WriteValue(sb, kv.Value, depth + 1);
            if (++i < o.Count) sb.Append(',');
            sb.Append('\n');
        }
        Indent(sb, depth);
        sb.Append('}');
    }

    static void WriteArray(StringBuilder sb, IEnumerable e, int depth)
    {
        // Copied to a list because the items are gone through twice, and a lazy sequence would
        // otherwise run again.
        var list = e.Cast<object>().ToList();
        if (list.Count == 0) { sb.Append("[]"); return; }
        // One nested container makes the whole array multi-line, but the inner ones are judged
        // afresh: [[1, 2], [3, 4]] puts each pair on its own line.
        bool simple = list.All(v => v is null or string or bool or int or long or float or double or short or byte);
        if (simple)
        {
            sb.Append('[');
            for (int i = 0; i < list.Count; i++)
            {
                if (i > 0) sb.Append(", ");
                WriteValue(sb, list[i], depth);
            }
            sb.Append(']');
            return;
        }
        sb.Append("[\n");
        for (int i = 0; i < list.Count; i++)
        {
            Indent(sb, depth + 1);
            WriteValue(sb, list[i], depth + 1);
            if (i + 1 < list.Count) sb.Append(',');
            sb.Append('\n');
        }
        Indent(sb, depth);
        sb.Append(']');
    }

    static void Indent(StringBuilder sb, int depth) => sb.Append(' ', depth * 2);

    static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4"));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
