namespace Platformer.Engine;

/// <summary>Keeps a field out of <see cref="StateHash"/>: a value that says nothing of the run's state and
/// differs between runs in one process (a process-wide serial number).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotInDigestAttribute : Attribute { }
