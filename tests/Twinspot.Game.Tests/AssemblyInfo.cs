// The game keeps program-wide state in static classes, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
