// The game's managers keep static instances, so tests that run the game run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
