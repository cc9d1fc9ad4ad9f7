namespace Platformer.Engine;

/// <summary>
/// The runtime's sprite sheets and textures by name, read once from the sprites folder
/// (<c>content/sprites</c>) and kept. Like the host's image lookup, a name with a folder part may also be
/// relative to the content folder itself: the sheet "ui/icons" is <c>content/ui/icons.json</c>, and its
/// texture is named "ui/icons.png". Tests and tools can add sheets made in code.
/// </summary>
public sealed class SpriteLibrary
{
    readonly Dictionary<string, SpriteSheet> sheets = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);
    readonly object gate = new();
    string folder;

    public SpriteLibrary(string spritesFolder = null) => folder = spritesFolder;

    /// <summary>Where the sheets are read from; found by walking up from the program's folder to a
    /// <c>content/sprites</c> folder when not set.</summary>
    public string Folder
    {
        get => folder ??= FindSpritesFolder();
        set => folder = value;
    }

    /// <summary>The sheet <paramref name="sheetName"/> (file <c>&lt;sheetName&gt;.json</c>). Throws
    /// <see cref="FormatException"/> naming the file when it is missing or malformed.</summary>
    public SpriteSheet Sheet(string sheetName)
    {
        lock (gate)
        {
            if (sheets.TryGetValue(sheetName, out var s)) return s;
            if (Folder == null)
                throw new FormatException($"{sheetName}.json: no content/sprites folder was found to read it from");
            string path = Path.Combine(Folder, sheetName + ".json");
            string imageFolder = null;
            if (!File.Exists(path) && InContent(sheetName + ".json") is string inContent)
            {
                // Named from the content folder ("ui/icons"): its image keeps that folder in its name, which
                // the host resolves the same way.
                path = inContent;
                imageFolder = Path.GetDirectoryName(sheetName)!.Replace('\\', '/');
            }
            if (!File.Exists(path)) throw new FormatException($"{path}: sprite sheet not found");
            s = SpriteSheet.Load(path, imageFolder);
            sheets[sheetName] = s;
            return s;
        }
    }

    public bool TryGetSheet(string sheetName, out SpriteSheet sheet)
    {
        try
        {
            sheet = Sheet(sheetName);
            return true;
        }
        catch (FormatException)
        {
            sheet = null;
            return false;
        }
    }

    public Sprite Sprite(string sheetName, string frameName) => Sheet(sheetName).Frame(frameName);
    public Sprite Sprite(string sheetName, int frame) => Sheet(sheetName)[frame];
    public SpriteClip Clip(string sheetName, string clipName) => Sheet(sheetName).Clip(clipName);

    /// <summary>A whole image (repeating layers, full-screen overlays) by file name, e.g. "sky.png".</summary>
    public Texture Texture(string image)
    {
        lock (gate)
        {
            if (textures.TryGetValue(image, out var t)) return t;
            foreach (var s in sheets.Values)
                if (s.texture.image == image) return textures[image] = s.texture;
            if (Folder == null) throw new FormatException($"{image}: no content/sprites folder was found to read it from");
            string path = Path.Combine(Folder, image);
            if (!File.Exists(path) && InContent(image) is string inContent) path = inContent;
            var (w, h) = SpriteSheet.PngSize(path);
            return textures[image] = new Texture(image, w, h);
        }
    }

    /// <summary>Adds (or replaces) a sheet made in code.</summary>
    public SpriteSheet Add(SpriteSheet sheet)
    {
        lock (gate)
        {
            sheets[sheet.name] = sheet;
            textures[sheet.texture.image] = sheet.texture;
        }
        return sheet;
    }

    public void Add(Texture texture)
    {
        lock (gate) textures[texture.image] = texture;
    }

    /// <summary>A file named relative to the content folder (the sprites folder's parent), when it has a
    /// folder part and exists there.</summary>
    string InContent(string relative)
    {
        if (string.IsNullOrEmpty(Path.GetDirectoryName(relative))) return null;
        var content = Path.GetDirectoryName(Path.GetFullPath(Folder));
        if (content == null) return null;
        string path = Path.Combine(content, relative);
        return File.Exists(path) ? path : null;
    }

    public static SpriteLibrary Of(Runtime runtime)
    {
        var l = runtime.GetService<SpriteLibrary>();
        if (l == null)
        {
            l = new SpriteLibrary();
            runtime.SetService(l);
        }
        return l;
    }

    /// <summary>The nearest <c>content/sprites</c> above the program's folder or the working folder.</summary>
    public static string FindSpritesFolder()
    {
        string content = ContentFolder.Find();
        if (content == null) return null;
        string sprites = Path.Combine(content, "sprites");
        return Directory.Exists(sprites) ? sprites : null;
    }
}
