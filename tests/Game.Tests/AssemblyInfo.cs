// The game reaches its managers and player data through process-wide singletons,
// so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
