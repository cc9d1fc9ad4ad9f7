using System.Runtime.InteropServices;

namespace Platformer.Engine;

/// <summary>What a path names once symbolic links are followed.</summary>
public enum FileKind { Missing, Regular, Directory, Pipe, Device, Socket, Other }

/// <summary>
/// Tells regular files from pipes, devices and sockets before anything opens them: opening a named pipe
/// blocks until someone writes to it, and a device such as <c>/dev/zero</c> never ends. .NET reports no file
/// type, so on Linux the kernel's <c>statx</c> (whose layout is the same on every architecture) is asked;
/// elsewhere only folders are told apart.
/// </summary>
public static class FileKinds
{
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            var kind = Statx(path);
            if (kind != null) return kind.Value;
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        _ => "not a regular file",
    };

    const int AtFdCwd = -100;
    const uint StatxType = 0x1;
    const int StatxModeOffset = 28;
    const int StatxSize = 256;

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    static extern unsafe int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);

    static unsafe FileKind? Statx(string path)
    {
        byte* buffer = stackalloc byte[StatxSize];
        int result;
        try { result = statx(AtFdCwd, path, 0, StatxType, buffer); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            const int ENOENT = 2, ENOTDIR = 20, ELOOP = 40;
            if (errno is ENOENT or ENOTDIR or ELOOP) return FileKind.Missing;
            return null; // let the managed calls say what is wrong
        }
        ushort mode = *(ushort*)(buffer + StatxModeOffset);
        return (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
    }
}
