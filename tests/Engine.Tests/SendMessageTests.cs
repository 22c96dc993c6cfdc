/*
 * Shows that SendMessage reaches a component's method by name, returns whether a receiver was
 * found, and logs an error when there is none.
 */
using Engine;

namespace Engine.Tests;

internal sealed class Bridge : Component
{
    public string? Received;

    /// <summary>
    /// Private and called only through its name as a string, so a rename breaks the test without a
    /// compile error.
    /// </summary>
    private void OnTermsAgreed(string result) => Received = result;
}

public sealed class SendMessageTests
{
    [Fact]
    public void Message_by_name_reaches_the_component_and_a_missing_receiver_is_an_error()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture(host);
        var bridge = new GameObject("VantorSolution").AddComponent<Bridge>();
        Assert.True(GameObject.Find("VantorSolution")!.SendMessage("OnTermsAgreed", "1"));
        Assert.Equal("1", bridge.Received);
        log.Expect(LogLevel.Error, "no receiver");
        Assert.False(bridge.GameObject.SendMessage("Nope"));
        log.AssertClean();
    }
}
