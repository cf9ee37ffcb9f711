// Worlds share class-wide state (the current world, singletons), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
