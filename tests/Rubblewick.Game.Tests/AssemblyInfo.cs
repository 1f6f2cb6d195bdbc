// The engine keeps its world in static state (time, scenes, the store), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
