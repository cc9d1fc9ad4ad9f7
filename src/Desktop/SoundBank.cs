using System.Text.Json;

namespace Platformer.Desktop;

/// <summary>One sound file of the game: what the audio backend loads for a clip name.</summary>
public sealed record SoundEntry(string Name, string Path, float Length, bool Loop, string Kind);

/// <summary>
/// The clips of <c>content/sounds/sounds.json</c> by name:
/// <c>{ "clips": { "jump": { "file": "jump.wav", "length": 0.2, "loop": false, "kind": "sfx" } } }</c>
/// ("length", "loop" and "kind" are optional). A clip the file does not list is looked for as
/// <c>&lt;name&gt;.wav</c> beside it.
/// </summary>
public sealed class SoundBank
{
    public const string FileName = "sounds.json";
    readonly Dictionary<string, SoundEntry> entries = new(StringComparer.Ordinal);

    public SoundBank(string soundsFolder) => Folder = soundsFolder;

    public string Folder { get; }
    public int Count => entries.Count;

    /// <summary>Reads <c>sounds.json</c> from <paramref name="soundsFolder"/>; an empty bank when there is no
    /// such folder or file. A malformed file throws a <see cref="FormatException"/> naming the file, the clip and the field.</summary>
    public static SoundBank Load(string soundsFolder)
    {
        var bank = new SoundBank(soundsFolder);
        if (soundsFolder == null) return bank;
        string path = Path.Combine(soundsFolder, FileName);
        if (!File.Exists(path)) return bank;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllText(path)); }
        catch (JsonException e) { throw new FormatException($"{path}: not valid JSON: {e.Message}"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("clips", out var clips) || clips.ValueKind != JsonValueKind.Object)
                throw new FormatException($"{path}: expected an object with a \"clips\" object");
            foreach (var clip in clips.EnumerateObject())
            {
                var c = clip.Value;
                if (c.ValueKind != JsonValueKind.Object) throw new FormatException($"{path}: clip '{clip.Name}' must be an object");
                if (!c.TryGetProperty("file", out var file) || file.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(file.GetString()))
                    throw new FormatException($"{path}: clip '{clip.Name}', field \"file\": a file name is required");
                float length = 0;
                if (c.TryGetProperty("length", out var len))
                {
                    if (len.ValueKind != JsonValueKind.Number || !len.TryGetSingle(out length) || length < 0)
                        throw new FormatException($"{path}: clip '{clip.Name}', field \"length\": must be a number of seconds, 0 or more");
                }
                bool loop = false;
                if (c.TryGetProperty("loop", out var lp))
                {
                    if (lp.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        throw new FormatException($"{path}: clip '{clip.Name}', field \"loop\": must be true or false");
                    loop = lp.GetBoolean();
                }
                string kind = c.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() : "sfx";
                bank.entries[clip.Name] = new SoundEntry(clip.Name, System.IO.Path.Combine(soundsFolder, file.GetString()), length, loop, kind);
            }
        }
        return bank;
    }

    /// <summary>The entry for a clip name, or one for <c>&lt;name&gt;.wav</c> when that file exists; null otherwise.</summary>
    public SoundEntry Find(string clipName)
    {
        if (string.IsNullOrEmpty(clipName)) return null;
        if (entries.TryGetValue(clipName, out var e)) return e;
        if (Folder == null) return null;
        string guess = Path.Combine(Folder, clipName + ".wav");
        if (clipName.IndexOfAny(new[] { '/', '\\' }) < 0 && File.Exists(guess))
            return entries[clipName] = new SoundEntry(clipName, guess, 0, false, "sfx");
        return null;
    }
}
