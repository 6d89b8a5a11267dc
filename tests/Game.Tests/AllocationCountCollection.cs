namespace Hatchetfall.Game.Tests;

/// <summary>
/// Tests that count the bytes their own thread allocates run alone: lazily built shared state (default
/// comparers, a library's static pools) warmed or drained by a test on another thread at the same moment
/// changes what the measured thread allocates.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCountCollection
{
    public const string Name = "allocation counts";
}
