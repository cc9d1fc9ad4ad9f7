using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Platformer.Engine;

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

    const int AtEmptyPath = 0x1000;
    // The same on every Linux architecture .NET runs on.
    const int ORdOnly = 0, ONonBlock = 0x800, OCloExec = 0x80000;

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    static extern unsafe int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);

    [DllImport("libc", SetLastError = true, EntryPoint = "open")]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    /// <summary>
    /// Opens <paramref name="path"/> for reading only if it is a regular file, and never waits doing so: on
    /// Linux the file is opened non-blocking and its type is asked of the opened file, so a pipe put in its
    /// place after a check still cannot hang the game. Null (with <paramref name="kind"/> saying what it is)
    /// for anything but a regular file; throws <see cref="FileNotFoundException"/> when it is missing.
    /// </summary>
    public static FileStream OpenRegular(string path, out FileKind kind)
    {
        if (OperatingSystem.IsLinux())
        {
            int fd;
            try { fd = open(path, ORdOnly | ONonBlock | OCloExec); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { fd = -2; }
            if (fd >= 0)
            {
                var handle = new SafeFileHandle(fd, ownsHandle: true);
                var opened = Statx(fd, "", AtEmptyPath);
                kind = opened ?? FileKind.Other;
                if (kind == FileKind.Regular) return new FileStream(handle, FileAccess.Read, 1);
                handle.Dispose();
                return null;
            }
            if (fd == -1 && Marshal.GetLastPInvokeError() is 2 or 20 or 40)
                throw new FileNotFoundException($"'{path}' does not exist", path);
        }
        kind = Of(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException($"'{path}' does not exist", path);
        if (kind != FileKind.Regular) return null;
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
    }

    static FileKind? Statx(string path) => Statx(AtFdCwd, path, 0);

    static unsafe FileKind? Statx(int dirfd, string path, int flags)
    {
        byte* buffer = stackalloc byte[StatxSize];
        int result;
        try { result = statx(dirfd, path, flags, StatxType, buffer); }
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
