namespace Platformer.Engine;

/// <summary>
/// Reads outside files (maps, tilesets, settings, progress, recordings) with a size cap: only regular files
/// (a folder, pipe, device or socket is refused, and opening never waits, so nothing hangs), never more than
/// the cap, so a replaced or runaway file cannot fill the memory.
/// </summary>
public static class BoundedFile
{
    /// <summary>The whole file. Throws <see cref="FileNotFoundException"/> when it is missing,
    /// <see cref="FileRefusedException"/> for anything but a regular file or a file over
    /// <paramref name="maxBytes"/>, and the usual <see cref="IOException"/>s.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = FileKinds.OpenRegular(path, out var kind)
            ?? throw new FileRefusedException($"'{path}' is {FileKinds.Describe(kind)}, not a regular file");
        if (stream.CanSeek && stream.Length > maxBytes) throw TooLarge(path, maxBytes);
        // The length may change while reading: never take more than the cap.
        var buffer = new byte[Math.Min(maxBytes + 1, stream.CanSeek ? stream.Length + 1 : maxBytes + 1)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw TooLarge(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes) throw TooLarge(path, maxBytes);
        Array.Resize(ref buffer, total);
        return buffer;
    }

    public static string ReadAllText(string path, long maxBytes) =>
        System.Text.Encoding.UTF8.GetString(ReadAllBytes(path, maxBytes)).TrimStart('\uFEFF');

    static FileRefusedException TooLarge(string path, long max) =>
        new($"'{path}' is larger than {Size(max)}, the most that is read of such a file");

    static string Size(long bytes) => bytes >= 1 << 20 ? $"{bytes / (1 << 20)} MB" : bytes >= 1024 ? $"{bytes / 1024} KB" : $"{bytes} bytes";
}
