// Engine and game state are process-wide: tests run one after another.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
