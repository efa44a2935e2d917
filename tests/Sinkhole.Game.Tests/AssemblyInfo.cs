// The game's managers are static singletons by design; tests that create them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
