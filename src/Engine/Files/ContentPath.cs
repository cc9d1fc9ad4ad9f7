namespace Platformer.Engine;

/// <summary>
/// Keeps the files a level names inside its content folder: a path is taken only when it resolves there
/// after every symbolic link on the way is followed, so neither <c>../</c>, an absolute path nor a link can
/// reach the rest of the disk.
/// </summary>
public static class ContentPath
{
    const int MaxLinks = 40;

    /// <summary>The content folder of a map: the nearest folder named "content" above it, else the map's own folder.</summary>
    public static string RootOf(string mapFile)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(mapFile));
        for (var d = dir; d != null; d = Path.GetDirectoryName(d))
            if (Path.GetFileName(d) == "content") return d;
        return dir;
    }

    /// <summary>True when <paramref name="path"/>, links followed, lies inside <paramref name="root"/> (links followed too).</summary>
    public static bool IsInside(string root, string path)
    {
        string realRoot = Resolve(root), real = Resolve(path);
        if (realRoot == null || real == null) return false;
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        string prefix = Path.EndsInDirectorySeparator(realRoot) ? realRoot : realRoot + Path.DirectorySeparatorChar;
        return real.StartsWith(prefix, comparison);
    }

    /// <summary>The absolute path with every symbolic link followed (missing tails kept as written); null
    /// for a loop of links.</summary>
    public static string Resolve(string path)
    {
        int links = 0;
        return Resolve(Path.GetFullPath(path), ref links);
    }

    static string Resolve(string full, ref int links)
    {
        string root = Path.GetPathRoot(full) ?? "";
        string current = root;
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length == 0) continue;
            string next = Path.Combine(current, parts[i]);
            string target;
            try { target = new FileInfo(next).LinkTarget; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { target = null; }
            if (target != null)
            {
                if (++links > MaxLinks) return null;
                string resolved = Resolve(Path.GetFullPath(Path.Combine(current, target)), ref links);
                if (resolved == null) return null;
                next = resolved;
            }
            current = next;
        }
        return current;
    }
}
