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
    /// (sheets), and may also be relative to <c>content</c> itself ("tilesets/meadow.png"). Null when neither exists.
    /// </summary>
    public static string ResolveImage(string content, string image)
    {
        if (content == null || string.IsNullOrEmpty(image)) return null;
        string inSprites = Path.GetFullPath(Path.Combine(content, "sprites", image));
        if (File.Exists(inSprites)) return inSprites;
        string inContent = Path.GetFullPath(Path.Combine(content, image));
        if (File.Exists(inContent)) return inContent;
        return Path.IsPathRooted(image) && File.Exists(image) ? image : null;
    }
}
