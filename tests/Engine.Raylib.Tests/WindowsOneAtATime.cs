// Raylib keeps one window per process: test classes that open windows must not run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
