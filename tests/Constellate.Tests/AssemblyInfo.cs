// The game keeps class-wide state, as its design asks; scenarios must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
