namespace Platformer.Game.Tests;

/// <summary>
/// Tests that count what their own thread allocates run on their own, after the others: while other tests run
/// in the same process, the runtime now and then charges a few kilobytes to a thread that allocates nothing
/// (seen only under heavy load, in code with no allocation in it), which would read as a frame that allocates.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "Allocation counting";
}
