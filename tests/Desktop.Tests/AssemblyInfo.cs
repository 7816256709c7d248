// The runtime is one per process (class-level state, like the game's pools): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
