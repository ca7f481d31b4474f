namespace Keepfall.TestSupport;

/// <summary>
/// Tests that count the bytes a loop allocates run here, one at a time and apart from the rest, so no
/// test running beside them on another thread (warming a shared cache, loading a type) can touch
/// what they count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounts
{
    /// <summary>The collection's name for <c>[Collection]</c>.</summary>
    public const string Name = "Allocation counts";
}
