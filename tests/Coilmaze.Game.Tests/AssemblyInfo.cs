// Game tests share the game's static state (the global game state, the maze builder's results),
// so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
