// The game's managers keep static instances and the program writes to the console, so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
