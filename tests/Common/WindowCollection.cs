namespace TestCommon;

/// <summary>
/// The tests that open a window: the drawing library keeps one window per process, so these run one after
/// another while every other test runs beside them.
/// </summary>
[CollectionDefinition(NAME)]
public sealed class WindowCollection
{
    public const string NAME = "One window per process";
}
