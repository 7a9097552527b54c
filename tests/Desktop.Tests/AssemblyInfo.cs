// One window, one GL context and the game's statics per process: the tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
