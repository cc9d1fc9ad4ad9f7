namespace Platformer.Engine;

/// <summary>Marks a field that is bookkeeping rather than state (a counter that runs across scenes and
/// runtimes, of which only the order matters): <see cref="StateHash"/> leaves it out.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotStateAttribute : Attribute { }
