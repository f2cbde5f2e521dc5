// The engine's state is process-wide (one loop, one main thread), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
