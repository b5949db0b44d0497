// The game keeps its state in static fields: one run at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
