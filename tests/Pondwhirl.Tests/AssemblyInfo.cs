// The engine's clock, random source and the game's singletons are program-wide, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
