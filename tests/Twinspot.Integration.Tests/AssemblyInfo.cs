// The game keeps program-wide state in static classes, so its runs happen one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
