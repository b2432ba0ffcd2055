// The engine, the game state record and the game's singletons are process-wide, as in the game itself,
// so tests that drive scenes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
