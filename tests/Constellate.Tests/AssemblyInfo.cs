// Test classes run side by side: every scene has its own play state, so no two tests share a value.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
[assembly: TestCollectionOrderer("Constellate.Tests.LongClassesFirst", "Constellate.Tests")]
