namespace TestCommon;

/// <summary>
/// The tests that open a window: the drawing library keeps one window per process, and opening one (the
/// display's GL driver loading) must not overlap other tests' threads, so these run alone, one after another,
/// once the tests that run side by side are done.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string NAME = "One window per process";
}
