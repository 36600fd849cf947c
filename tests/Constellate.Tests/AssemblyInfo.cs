// Test classes run side by side; those that touch the game's class-wide fields share one
// collection (ClassWideCollection) and so run one at a time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
