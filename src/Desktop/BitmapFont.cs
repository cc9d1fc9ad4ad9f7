/*
 * Turns a JSON font description into an immutable-looking lookup from character to cell index and
 * pixel advance. Load parses the file, checks the required fields through Str and Int and the
 * defaulted ones through Optional, then fills the two dictionaries: cells first, then advances,
 * then the per-character widths that override them. After that, callers only query TryGetCell and
 * AdvanceOf. The image itself is not opened here; only its path is worked out.
 */
using System.Text.Json;

namespace Platformer.Desktop;

/// <summary>
/// A pixel font: equal cells in one image, a character per cell, read from <c>content/ui/font.json</c>:
/// <code>
/// { "image": "font.png", "cellWidth": 8, "cellHeight": 8, "columns": 16,
///   "characters": " !\"#$%...xyz{|}~",   (or "firstChar": 32: the cells hold consecutive characters)
///   "advances": [4, 6, 6, ...],          (optional advance of each character of "characters", in pixels)
///   "widths": { "i": 3, "m": 7 },        (optional advances by character; both default to cellWidth)
///   "spacing": 1,                        (optional pixels between characters; default 0)
///   "lineHeight": 10 }                   (optional; default cellHeight)
/// </code>
/// Other fields ("baseline", "outline") describe the art and are not needed to draw it. The image is
/// relative to the JSON file. Characters the font lacks draw as nothing but keep their advance.
/// </summary>
public sealed class BitmapFont
{
    /// <summary>
    /// Cell index by character, counted from 0 in the order the description lists them.
    /// </summary>
    readonly Dictionary<char, int> cells = new();
    /// <summary>
    /// Holds only the advances the description states; AdvanceOf falls back to CellWidth for the
    /// rest, so an absent entry is normal.
    /// </summary>
    readonly Dictionary<char, int> widths = new();

    public string ImagePath { get; private init; }
    public int CellWidth { get; private init; }
    public int CellHeight { get; private init; }
    public int Columns { get; private init; }
    public int Spacing { get; private init; }
    public int LineHeight { get; private init; }

    public bool TryGetCell(char c, out int cell) => cells.TryGetValue(c, out cell);
    /// <summary>
    /// Spacing is not included, so a caller laying out text adds it separately.
    /// </summary>
    public int AdvanceOf(char c) => widths.TryGetValue(c, out int w) ? w : CellWidth;

    /// <summary>Reads a font description; a <see cref="FormatException"/> names the file and the field.</summary>
    public static BitmapFont Load(string path)
    {
        JsonDocument doc;
        // Only malformed JSON becomes a FormatException here; a missing or unreadable file throws
        // its own IO exception to the caller.
        try { doc = JsonDocument.Parse(File.ReadAllText(path)); }
        catch (JsonException e) { throw new FormatException($"{path}: not valid JSON: {e.Message}"); }
        using (doc)
        {
            var root = doc.RootElement;
            // TryGetProperty throws on anything but an object, so this check must come before the
            // field reads.
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{path}: expected an object");
            string image = Str(root, path, "image");
            // The second name is an accepted alias, read only when the first is absent.
            int cw = Int(root, path, 1, "cellWidth", "glyphWidth");
            int ch = Int(root, path, 1, "cellHeight", "glyphHeight");
            int columns = Int(root, path, 1, "columns");
            var font = new BitmapFont
            {
                ImagePath = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, image),
                CellWidth = cw,
                CellHeight = ch,
                Columns = columns,
                Spacing = Optional(root, path, 0, "spacing"),
                LineHeight = Optional(root, path, ch, "lineHeight"),
            };
            if (root.TryGetProperty("characters", out var chars))
            {
                if (chars.ValueKind != JsonValueKind.String || chars.GetString()!.Length == 0)
                    throw new FormatException($"{path}: field \"characters\" must be a non-empty string");
                string s = chars.GetString()!;
                // A repeated character keeps its first cell, but the repeat still uses up an
                // index: in "aba", a is 0, b is 1 and the next character would be 3.
                for (int i = 0; i < s.Length; i++) font.cells.TryAdd(s[i], i);
            }
            else if (root.TryGetProperty("firstChar", out _))
            {
                int first = Int(root, path, 0, "firstChar");
                // Without a count, sixteen rows are assumed: 16 columns give 256 cells, so a
                // firstChar of 32 maps characters 32 to 287.
                int count = Optional(root, path, columns * 16, "count");
                for (int i = 0; i < count; i++) font.cells.TryAdd((char)(first + i), i);
            }
            else throw new FormatException($"{path}: field \"characters\" (or \"firstChar\") is required");

            if (root.TryGetProperty("advances", out var adv))
            {
                // Advances are matched by position in "characters", so they can't be combined with
                // "firstChar" alone.
                if (!root.TryGetProperty("characters", out var cs) || cs.ValueKind != JsonValueKind.String)
                    throw new FormatException($"{path}: field \"advances\" needs \"characters\" to say which character each is");
                string order = cs.GetString()!;
                if (adv.ValueKind != JsonValueKind.Array || adv.GetArrayLength() != order.Length)
                    throw new FormatException($"{path}: field \"advances\" must be an array of {order.Length} numbers, one per character");
                int i = 0;
                foreach (var a in adv.EnumerateArray())
                {
                    if (a.ValueKind != JsonValueKind.Number || !a.TryGetInt32(out int px) || px < 0)
                        throw new FormatException($"{path}: field \"advances\", entry {i} ('{order[i]}'): must be a whole number of pixels");
                    // The first entry wins for a repeated character, in step with the cell chosen
                    // for it above.
                    font.widths.TryAdd(order[i], px);
                    i++;
                }
            }
            if (root.TryGetProperty("widths", out var w))
            {
                if (w.ValueKind != JsonValueKind.Object) throw new FormatException($"{path}: field \"widths\" must be an object");
                foreach (var p in w.EnumerateObject())
                {
                    if (p.Name.Length != 1) throw new FormatException($"{path}: field \"widths\": '{p.Name}' is not one character");
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int px) || px < 0)
                        throw new FormatException($"{path}: field \"widths\", '{p.Name}': must be a whole number of pixels");
                    // Assigning rather than TryAdd lets an entry here replace the one from
                    // "advances".
                    font.widths[p.Name[0]] = px;
                }
            }
            return font;
        }
    }

    static string Str(JsonElement root, string path, string field)
    {
        if (!root.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw new FormatException($"{path}: field \"{field}\" must be a file name");
        return v.GetString()!;
    }

    /// <summary>
    /// Returns the first of the names that is present; a bad value under it throws instead of
    /// trying the next name. When none is present, the error cites the first name.
    /// </summary>
    static int Int(JsonElement root, string path, int min, params string[] names)
    {
        foreach (var name in names)
            if (root.TryGetProperty(name, out var v))
            {
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < min)
                    throw new FormatException($"{path}: field \"{name}\" must be a whole number of {min} or more");
                return n;
            }
        throw new FormatException($"{path}: field \"{names[0]}\" is required");
    }

    /// <summary>
    /// The fallback covers only an absent field: one that is present but null, negative or
    /// fractional still throws.
    /// </summary>
    static int Optional(JsonElement root, string path, int fallback, string name) =>
        root.TryGetProperty(name, out _) ? Int(root, path, 0, name) : fallback;
}
