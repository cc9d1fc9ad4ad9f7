namespace Platformer.Engine;

/// <summary>What a path names once symbolic links are followed.</summary>
public enum FileKind { Missing, Regular, Directory, Pipe, Device, Socket, Other }
