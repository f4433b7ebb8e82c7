// The game keeps program-wide statics (the game speed, the persistent managers), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
