// The engine keeps its world in static state, like the game engine it stands in for: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
