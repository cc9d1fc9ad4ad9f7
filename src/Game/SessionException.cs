namespace Platformer.Game;

/// <summary>A session that can't be started as asked; the message says why.</summary>
public sealed class SessionException : Exception
{
    public SessionException(string message, bool unknownScene) : base(message) => UnknownScene = unknownScene;

    /// <summary>The first scene asked for is not registered (a bad option value rather than a failure).</summary>
    public bool UnknownScene { get; }
}
