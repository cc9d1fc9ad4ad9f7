namespace Platformer.Engine;

/// <summary>
/// The check an image passes before the host decodes it: a regular PNG file inside the content folder (links
/// followed), not larger on disk than <see cref="MaxFileBytes"/> and not wider or taller than
/// <see cref="MaxSide"/> pixels, so a map cannot point the texture loader at the rest of the disk or at a
/// picture that takes gigabytes once decoded.
/// </summary>
public static class ContentImage
{
    public const long MaxFileBytes = 16 << 20;
    public const int MaxSide = 8192;

    /// <summary>The image's real path when it passes; null with <paramref name="problem"/> saying why not.</summary>
    public static string Confirm(string contentRoot, string path, out string problem)
    {
        problem = null;
        if (contentRoot == null) { problem = "there is no content folder to take it from"; return null; }
        if (!ContentPath.IsInside(contentRoot, path)) { problem = $"'{path}' is outside the content folder '{contentRoot}'"; return null; }
        string real = ContentPath.Resolve(path);
        var kind = FileKinds.Of(real);
        if (kind == FileKind.Missing) { problem = $"'{path}' does not exist"; return null; }
        if (kind != FileKind.Regular) { problem = $"'{path}' is {FileKinds.Describe(kind)}, not an image file"; return null; }
        try
        {
            long length = new FileInfo(real).Length;
            if (length > MaxFileBytes) { problem = $"'{path}' is larger than {MaxFileBytes >> 20} MB"; return null; }
            var (w, h) = SpriteSheet.PngSize(real);
            if (w < 1 || h < 1 || w > MaxSide || h > MaxSide) { problem = $"'{path}' is {w}x{h} pixels; images may be 1 to {MaxSide} pixels a side"; return null; }
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        return real;
    }
}
