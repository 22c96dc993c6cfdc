// Test classes run side by side, a few at a time: every client has a host of its own (ClientServices holds the
// managers), every server its own free ports and folder, and the machine running the suite is shared.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]
