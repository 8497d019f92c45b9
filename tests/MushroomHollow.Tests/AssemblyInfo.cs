// The game is built from process-wide singletons, so tests that touch them run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
