// Hosts share the engine's class-level state, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
