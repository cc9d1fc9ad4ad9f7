namespace Platformer.Engine;

/// <summary>
/// Marks a component field the state digest leaves out: engine bookkeeping (sync queues, join order) that
/// says how the engine got somewhere, not where the run stands, so two runs in the same state share a digest.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class NotDigestedAttribute : Attribute
{
}
