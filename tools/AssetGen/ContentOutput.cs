/*
 * Turns canvases, sounds, sheets and JSON values into files under one root folder and keeps a
 * record of them in memory. Every write ends in WriteBytes, which logs path and size; the PNG,
 * sound and sheet writers then also keep the source object in a list of their own. The lists grow
 * in call order, so they are complete only once the last art writer has run.
 */
namespace Platformer.AssetGen;

/// <summary>Writes generated files under the content folder and remembers what it wrote.</summary>
public sealed class ContentOutput
{
    public string Root { get; }
    readonly List<(string path, long bytes)> written = new();
    readonly List<(string folder, SpriteSheet sheet)> sheets = new();
    readonly List<(string path, Canvas image)> images = new();
    readonly List<(string path, Synth sound)> sounds = new();

    public ContentOutput(string root)
    {
        Root = root;
    }

    public IReadOnlyList<(string path, long bytes)> Written => written;
    public IReadOnlyList<(string folder, SpriteSheet sheet)> Sheets => sheets;
    public IReadOnlyList<(string path, Canvas image)> Images => images;
    public IReadOnlyList<(string path, Synth sound)> Sounds => sounds;

    /// <summary>
    /// Logging comes last, so a write that throws leaves no entry. Writing a path twice replaces
    /// the file but adds a second entry.
    /// </summary>
    public void WriteBytes(string relativePath, byte[] bytes)
    {
        string full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        // Forward slashes keep logged paths alike across platforms: a\b.png is logged as a/b.png.
        written.Add((relativePath.Replace('\\', '/'), bytes.Length));
    }

    /// <summary>
    /// Passing false leaves out the byte order mark.
    /// </summary>
    public void WriteText(string relativePath, string text) =>
        WriteBytes(relativePath, new System.Text.UTF8Encoding(false).GetBytes(text));

    public void WriteJson(string relativePath, object value) => WriteText(relativePath, Json.Write(value));

    public void WritePng(string relativePath, Canvas image)
    {
        WriteBytes(relativePath, Png.Encode(image));
        images.Add((relativePath.Replace('\\', '/'), image));
    }

    public void WriteSound(string relativePath, Synth sound)
    {
        WriteBytes(relativePath, Wav.Encode(sound.Samples, Synth.SampleRate));
        sounds.Add((relativePath.Replace('\\', '/'), sound));
    }

    /// <summary>Writes folder/name.png and folder/name.json.</summary>
    public void WriteSheet(string folder, SpriteSheet sheet)
    {
        // One sheet adds two entries to written and one each to images and sheets; boss_castle
        // gives sprites/boss_castle.png and sprites/boss_castle.json.
        WritePng($"{folder}/{sheet.Name}.png", sheet.Compose());
        WriteJson($"{folder}/{sheet.Name}.json", sheet.Metadata());
        sheets.Add((folder, sheet));
    }
}
