using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Platformer.Engine.Tests.Files;

/// <summary>Puts something other than a plain file at a path: what a replaced or hostile file can be.</summary>
static class SpecialFiles
{
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    /// <summary>Kinds: "fifo", "socket", "directory", "device" (a link to /dev/zero), "null device"
    /// (a link to /dev/null), "link out" (a link to a file outside), "dangling link", "huge" (a sparse file
    /// of <paramref name="hugeBytes"/>).</summary>
    /// <returns>What must stay open while the file is used (the bound socket), or null.</returns>
    public static IDisposable Make(string kind, string path, string outsideFile = null, long hugeBytes = 64L << 20)
    {
        switch (kind)
        {
            case "fifo":
                Assert.Equal(0, mkfifo(path, Convert.ToUInt32("644", 8)));
                break;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket; // closing it removes the socket file
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "null device":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            case "link out":
                File.CreateSymbolicLink(path, outsideFile ?? throw new ArgumentNullException(nameof(outsideFile)));
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, path + ".gone");
                break;
            case "huge":
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(hugeBytes);
                break;
            default:
                throw new ArgumentException(kind);
        }
        return null;
    }
}

/// <summary>A scratch folder removed afterwards.</summary>
sealed class ScratchDir : IDisposable
{
    public ScratchDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "platformer-files-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
