// Game classes keep class-wide state; tests must not race on it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
