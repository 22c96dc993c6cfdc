// The game's managers are process-wide singletons (sInstance), so client tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
