// The engine's statics are global by design: tests in this assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
