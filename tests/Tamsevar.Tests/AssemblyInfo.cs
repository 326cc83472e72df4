// The game keeps its singletons in static slots, so tests that run the game must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
