// The game's managers are process-wide singletons (sInstance), so end-to-end tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
