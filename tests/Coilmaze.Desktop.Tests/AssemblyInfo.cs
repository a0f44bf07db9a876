// The desktop tests run the whole game (its window, its command line), and the game keeps its state in static
// fields: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
