// The game keeps its state in static fields (global state, scene singletons, static events), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
