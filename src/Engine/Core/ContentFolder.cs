namespace Platformer.Engine;

/// <summary>The game's <c>content</c> folder: the nearest one above the program's folder or the working
/// folder. The one place that looks for it: the hosts, the tools and the tests all ask here.</summary>
public static class ContentFolder
{
    /// <summary>The folder, or null when there is none (a build without its content).</summary>
    public static string Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "sprites")) || Directory.Exists(Path.Combine(candidate, "sounds")))
                    return candidate;
            }
        return null;
    }

    /// <summary>The folder, or an exception saying where it was looked for (tests and tools, which can't run without it).</summary>
    public static string Require() => Find() ?? throw new DirectoryNotFoundException(
        $"no content folder (with sprites or sounds) above {AppContext.BaseDirectory} or {Directory.GetCurrentDirectory()}: run tools/AssetGen");

    /// <summary>
    /// The file of an image named by the presentation model: names are relative to <c>content/sprites</c>
    /// (sheets), and may also be relative to <c>content</c> itself ("tilesets/meadow.png"); a level's tileset
    /// images arrive as full paths. Whatever the name, the file is loaded only once the engine has confirmed
    /// it (<see cref="ContentImage.Confirm"/>: a PNG of sane size inside the content folder, links followed).
    /// Null when there is no such file, or (with <paramref name="problem"/> saying why) when it is refused.
    /// </summary>
    public static string ResolveImage(string content, string image, out string problem)
    {
        problem = null;
        if (content == null || string.IsNullOrEmpty(image)) return null;
        foreach (var candidate in new[] { Path.Combine(content, "sprites", image), Path.Combine(content, image) })
        {
            string full = Path.GetFullPath(candidate);
            if (FileKinds.Of(full) == FileKind.Missing) continue;
            return ContentImage.Confirm(content, full, out problem);
        }
        return null;
    }

    public static string ResolveImage(string content, string image) => ResolveImage(content, image, out _);
}
