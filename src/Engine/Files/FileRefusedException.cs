namespace Platformer.Engine;

/// <summary>An outside file that is not read: not a regular file, too large, or outside the folder it must be
/// in. An <see cref="IOException"/>, so every reader that copes with an unreadable file copes with it.</summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string message) : base(message) { }
}
