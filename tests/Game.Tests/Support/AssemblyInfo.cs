// The game keeps its singletons and event bus in statics, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
