/*
 * Cuts one image into a grid of equally sized frames and gives out sprites by number, by name or
 * as clips. Load reads a JSON file and hands its text to the private Parse, which checks the
 * fields, asks a callback for the image size, builds the sheet and then adds clips and frame names
 * through the same public methods that code-made sheets use. Only the PNG header is read here, to
 * learn the grid size; pixels are never decoded. Loading reports bad content as FormatException,
 * while the constructor and lookups throw argument or key exceptions. Clips and names refer to
 * frame numbers, so the grid must exist before either is added.
 */
using System.Numerics;
using System.Text.Json;

namespace Platformer.Engine;

/// <summary>
/// A grid of equal frames in one image, with named frames and named clips. Read from
/// <c>content/sprites/&lt;sheet&gt;.json</c> beside its image:
/// <code>
/// { "image": "player.png", "frameWidth": 16, "frameHeight": 24, "pixelsPerUnit": 16, "pivot": [0.5, 0.0],
///   "clips": { "idle": { "frames": [0, 1, 2, 3], "fps": 8, "loop": true } },
///   "frames": { "coin_0": 12 } }
/// </code>
/// Frames are numbered row-major across the image in cells of frameWidth x frameHeight; the pivot is
/// normalized with (0, 0) at a frame's bottom-left. "clips", "frames", "pivot" (default centre) and "loop"
/// (default true) are optional, and so are "columns" (checked against the image width) and "frameCount"
/// (when the last row is not full: frames from there on do not exist).
/// </summary>
public sealed class SpriteSheet
{
    /// <summary>
    /// One slot per existing frame, null until the indexer first asks for it. The length is fixed
    /// at construction and serves as the frame count in every range check.
    /// </summary>
    readonly Sprite[] sprites;
    /// <summary>
    /// Holds numbers rather than sprites; NameFrame checks each one before storing it, so a lookup
    /// here cannot go out of range.
    /// </summary>
    readonly Dictionary<string, int> namedFrames = new(StringComparer.Ordinal);
    readonly Dictionary<string, SpriteClip> clips = new(StringComparer.Ordinal);

    public SpriteSheet(string name, Texture texture, int frameWidth, int frameHeight, float pixelsPerUnit, Vector2 pivot, int frameCount = -1)
    {
        if (frameWidth <= 0 || frameHeight <= 0) throw new ArgumentOutOfRangeException(nameof(frameWidth), "Frames need a positive size.");
        // Guarantees at least one column and one row, which the indexer relies on when it divides
        // by the column count.
        if (texture.width < frameWidth || texture.height < frameHeight)
            throw new ArgumentException($"Image '{texture.image}' ({texture.width}x{texture.height}) is smaller than one frame ({frameWidth}x{frameHeight}).");
        this.name = name;
        this.texture = texture;
        this.frameWidth = frameWidth;
        this.frameHeight = frameHeight;
        this.pixelsPerUnit = pixelsPerUnit;
        this.pivot = pivot;
        // Whole-number division ignores leftover pixels at the right and bottom edges: a 70x50
        // image with 16x24 frames gives 4 columns and 2 rows.
        columns = texture.width / frameWidth;
        rows = texture.height / frameHeight;
        if (frameCount > columns * rows) throw new ArgumentOutOfRangeException(nameof(frameCount), $"Image '{texture.image}' holds {columns * rows} frames, not {frameCount}.");
        // Any negative count means the full grid. A smaller count cuts frames off the end, so with
        // 4 columns, 2 rows and a count of 6, frames 6 and 7 do not exist.
        sprites = new Sprite[frameCount >= 0 ? frameCount : columns * rows];
    }

    public string name { get; }
    public Texture texture { get; }
    public int frameWidth { get; }
    public int frameHeight { get; }
    public float pixelsPerUnit { get; }
    public Vector2 pivot { get; }
    public int columns { get; }
    public int rows { get; }
    public int frameCount => sprites.Length;

    /// <summary>Frame <paramref name="index"/>, row-major from the top-left.</summary>
    public Sprite this[int index]
    {
        get
        {
            // The unsigned cast folds both bounds into one test: a negative index turns into a
            // huge value and fails as well.
            if ((uint)index >= (uint)sprites.Length)
                throw new ArgumentOutOfRangeException(nameof(index), $"Sheet '{name}' has frames 0 to {sprites.Length - 1}, not {index}.");
            // Creates the sprite on first request and keeps it, so repeated lookups and clips
            // share one instance. With 4 columns of 16x24 frames, index 6 is column 2, row 1,
            // giving a rectangle at x 32, y 24.
            return sprites[index] ??= new Sprite(texture,
                new RectF(index % columns * frameWidth, index / columns * frameHeight, frameWidth, frameHeight),
                pivot, pixelsPerUnit, $"{name}#{index}", index);
        }
    }

    /// <summary>A named frame, or a clip's first frame, or a frame number written as text.</summary>
    public Sprite Frame(string frameName)
    {
        // The order decides clashes: a named frame hides a clip of the same name, and either hides
        // a plain number. Numeric text outside the sheet ends in the KeyNotFoundException below,
        // not in the indexer's range error.
        if (namedFrames.TryGetValue(frameName, out int i)) return this[i];
        if (clips.TryGetValue(frameName, out var clip)) return clip[0];
        if (int.TryParse(frameName, out i) && i >= 0 && i < sprites.Length) return this[i];
        throw new KeyNotFoundException($"Sheet '{name}' has no frame named '{frameName}'.");
    }

    public SpriteClip Clip(string clipName) =>
        clips.TryGetValue(clipName, out var c) ? c : throw new KeyNotFoundException($"Sheet '{name}' has no clip named '{clipName}'.");

    public bool TryGetClip(string clipName, out SpriteClip clip) => clips.TryGetValue(clipName, out clip);
    public bool HasFrame(string frameName) => namedFrames.ContainsKey(frameName);
    public IEnumerable<string> ClipNames => clips.Keys;
    public IEnumerable<string> FrameNames => namedFrames.Keys;

    public SpriteClip AddClip(string clipName, int[] frames, float fps, bool loop = true)
    {
        var list = new Sprite[frames.Length];
        // Going through the indexer checks every number and creates its sprite, so a bad number
        // throws before the clip table is touched.
        for (int i = 0; i < frames.Length; i++) list[i] = this[frames[i]];
        var clip = new SpriteClip(clipName, list, fps, loop);
        // An existing clip of that name is replaced here; code already holding the old SpriteClip
        // keeps the old one.
        clips[clipName] = clip;
        return clip;
    }

    public void NameFrame(string frameName, int frame)
    {
        // Read only for its range check; it must come before the store so that a bad number never
        // gets a name.
        _ = this[frame];
        namedFrames[frameName] = frame;
    }

    // ---------- loading ----------

    /// <summary>Reads a sheet's JSON file and its image's size. Throws <see cref="FormatException"/> naming the
    /// file and the field for anything malformed; a missing image is reported the same way.</summary>
    public static SpriteSheet Load(string jsonPath) => Load(jsonPath, null);

    /// <summary>As <see cref="Load(string)"/>; the texture's name gets <paramref name="imageFolder"/> in front
    /// (a sheet named from the content folder, such as "ui/icons").</summary>
    public static SpriteSheet Load(string jsonPath, string imageFolder)
    {
        string json;
        // Read failures become FormatException because SpriteLibrary.TryGetSheet catches only that
        // type to answer false.
        try { json = File.ReadAllText(jsonPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{jsonPath}: cannot be read ({e.Message})");
        }
        string dir = Path.GetDirectoryName(jsonPath) ?? "";
        // The image is opened beside the JSON file whatever imageFolder says; that folder only
        // changes the texture's name. Passing jsonPath lets an unreadable image be reported
        // against the sheet that refers to it.
        return Parse(json, jsonPath, image => PngSize(Path.Combine(dir, image), jsonPath), imageFolder);
    }

    /// <summary>Parses sheet metadata; <paramref name="imageSize"/> gives the pixel size of the named image.</summary>
    public static SpriteSheet Parse(string json, string file, Func<string, (int width, int height)> imageSize) =>
        Parse(json, file, imageSize, null);

    static SpriteSheet Parse(string json, string file, Func<string, (int width, int height)> imageSize, string imageFolder)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new FormatException($"{file}: not valid JSON ({e.Message})"); }
        // The elements read below belong to the document and are unusable after disposal, so
        // everything the sheet keeps is copied out inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{file}: a sprite sheet must be a JSON object");
            // Unknown names are refused so that a misspelt optional field fails loudly instead of
            // silently taking its default. The comparison is case-sensitive.
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("image" or "frameWidth" or "frameHeight" or "pixelsPerUnit" or "pivot" or "clips" or "frames" or "columns" or "frameCount"))
                    throw new FormatException($"{file}: unknown field '{p.Name}'");

            string image = RequiredString(root, "image", file);
            int fw = PositiveInt(root, "frameWidth", file);
            int fh = PositiveInt(root, "frameHeight", file);
            float ppu = root.TryGetProperty("pixelsPerUnit", out var ppuEl) ? PositiveNumber(ppuEl, "pixelsPerUnit", file) : 16f;
            var pivot = new Vector2(0.5f, 0.5f);
            if (root.TryGetProperty("pivot", out var pv))
            {
                if (pv.ValueKind != JsonValueKind.Array || pv.GetArrayLength() != 2
                    || pv[0].ValueKind != JsonValueKind.Number || pv[1].ValueKind != JsonValueKind.Number)
                    throw new FormatException($"{file}: field 'pivot' must be an array of two numbers");
                pivot = new Vector2(pv[0].GetSingle(), pv[1].GetSingle());
            }

            // Called only after the basic fields pass, so mistakes in those are reported before
            // the image is touched.
            var (w, h) = imageSize(image);
            if (w < fw || h < fh)
                throw new FormatException($"{file}: image '{image}' ({w}x{h}) is smaller than one frame ({fw}x{fh}) given by 'frameWidth'/'frameHeight'");
            // Same grid arithmetic as the constructor, done early so that errors can name the file
            // and field.
            int cells = (w / fw) * (h / fh);
            // Only a cross-check: the sheet always derives its columns from the image width.
            if (root.TryGetProperty("columns", out _) && PositiveInt(root, "columns", file) != w / fw)
                throw new FormatException($"{file}: field 'columns' is {root.GetProperty("columns").GetInt32()}, but image '{image}' is {w / fw} frames wide");
            int count = -1;
            if (root.TryGetProperty("frameCount", out _))
            {
                count = PositiveInt(root, "frameCount", file);
                if (count > cells) throw new FormatException($"{file}: field 'frameCount' is {count}, but image '{image}' holds {cells} frames");
            }
            // The sheet takes its name from the file alone, while the texture keeps the folder:
            // for "ui/icons" they are "icons" and "ui/icons.png". It is built now because the
            // frame checks below need its frame count.
            var sheet = new SpriteSheet(Path.GetFileNameWithoutExtension(file),
                new Texture(string.IsNullOrEmpty(imageFolder) ? image : imageFolder + "/" + image, w, h), fw, fh, ppu, pivot, count);

            if (root.TryGetProperty("clips", out var clipsEl))
            {
                if (clipsEl.ValueKind != JsonValueKind.Object) throw new FormatException($"{file}: field 'clips' must be an object of clips");
                foreach (var c in clipsEl.EnumerateObject())
                {
                    // Builds the path used in error messages, such as "clips.idle.frames[2]".
                    string where = $"clips.{c.Name}";
                    if (c.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"{file}: field '{where}' must be an object");
                    foreach (var p in c.Value.EnumerateObject())
                        if (p.Name is not ("frames" or "fps" or "loop")) throw new FormatException($"{file}: unknown field '{where}.{p.Name}'");
                    if (!c.Value.TryGetProperty("frames", out var framesEl) || framesEl.ValueKind != JsonValueKind.Array || framesEl.GetArrayLength() == 0)
                        throw new FormatException($"{file}: field '{where}.frames' must be a non-empty array of frame numbers");
                    var frames = new int[framesEl.GetArrayLength()];
                    for (int i = 0; i < frames.Length; i++)
                        frames[i] = FrameNumber(framesEl[i], sheet, $"{where}.frames[{i}]", file);
                    if (!c.Value.TryGetProperty("fps", out var fpsEl)) throw new FormatException($"{file}: field '{where}.fps' is missing");
                    float fps = PositiveNumber(fpsEl, $"{where}.fps", file);
                    bool loop = true;
                    if (c.Value.TryGetProperty("loop", out var loopEl))
                    {
                        // JSON true and false are two separate value kinds, so both have to be
                        // accepted.
                        if (loopEl.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                            throw new FormatException($"{file}: field '{where}.loop' must be true or false");
                        loop = loopEl.GetBoolean();
                    }
                    sheet.AddClip(c.Name, frames, fps, loop);
                }
            }
            if (root.TryGetProperty("frames", out var namedEl))
            {
                if (namedEl.ValueKind != JsonValueKind.Object) throw new FormatException($"{file}: field 'frames' must be an object of frame numbers");
                foreach (var f in namedEl.EnumerateObject())
                    sheet.NameFrame(f.Name, FrameNumber(f.Value, sheet, $"frames.{f.Name}", file));
            }
            return sheet;
        }
    }

    static string RequiredString(JsonElement root, string field, string file)
    {
        if (!root.TryGetProperty(field, out var v)) throw new FormatException($"{file}: field '{field}' is missing");
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw new FormatException($"{file}: field '{field}' must be a file name");
        return v.GetString();
    }

    static int PositiveInt(JsonElement root, string field, string file)
    {
        if (!root.TryGetProperty(field, out var v)) throw new FormatException($"{file}: field '{field}' is missing");
        // The kind is tested first because TryGetInt32 throws on a non-number instead of returning
        // false. Fractions such as 16.5 and values beyond the int range are refused too.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n <= 0)
            throw new FormatException($"{file}: field '{field}' must be a whole number above 0");
        return n;
    }

    static float PositiveNumber(JsonElement v, string field, string file)
    {
        // Written as !(n > 0) so that NaN would fail as well; the infinity test catches numbers
        // too large for a float, such as 1e50.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float n) || !(n > 0) || float.IsInfinity(n))
            throw new FormatException($"{file}: field '{field}' must be a number above 0");
        return n;
    }

    static int FrameNumber(JsonElement v, SpriteSheet sheet, string field, string file)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
            throw new FormatException($"{file}: field '{field}' must be a frame number");
        // Zero is valid here, unlike in PositiveInt: a sheet of 8 frames accepts 0 to 7.
        if (n < 0 || n >= sheet.frameCount)
            throw new FormatException($"{file}: field '{field}' is frame {n}, but the sheet holds frames 0 to {sheet.frameCount - 1}");
        return n;
    }

    /// <summary>Width and height from a PNG's header (the IHDR chunk), without decoding the image.</summary>
    public static (int width, int height) PngSize(string path, string referencedFrom = null)
    {
        // 24 bytes reach just past the height: 8 of signature, 4 of chunk length, 4 of chunk type,
        // then 4 each for width and height.
        Span<byte> head = stackalloc byte[24];
        try
        {
            using var f = File.OpenRead(path);
            // ReadAtLeast keeps reading until the buffer is full, as a single read may return
            // less. The exception for a short file passes the filter below unchanged.
            if (f.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24) throw new FormatException($"{path}: not a PNG image (too short)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{referencedFrom ?? path}: image '{Path.GetFileName(path)}' cannot be read ({e.Message})");
        }
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature) || head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R')
            throw new FormatException($"{path}: not a PNG image");
        // PNG stores integers with the high byte first: bytes 0, 0, 1, 64 give 256 + 64 = 320.
        int w = (head[16] << 24) | (head[17] << 16) | (head[18] << 8) | head[19];
        int h = (head[20] << 24) | (head[21] << 16) | (head[22] << 8) | head[23];
        return (w, h);
    }
}
