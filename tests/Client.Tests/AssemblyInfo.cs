// Test classes run side by side, a few at a time: every test has a host of its own (ClientServices holds the
// managers), and the machine running the suite is shared.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]
