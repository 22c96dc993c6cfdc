/*
 * Tests GoogleManager's sign-in against the desktop game services that PlatformFixture installs.
 * Manager() hooks the result list to the callback before Authenticate is called, and the test then
 * runs host frames, because a first sign-in is answered on a later frame and not inside the call.
 * The list therefore holds the full order of answers, and comparing it whole catches missing and
 * duplicate ones.
 */
using Client.platform;
using Engine;

namespace Client.Tests.platform;

public sealed class GoogleManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the test class anew for each test, so no host, manager or result carries over
    /// from one test to the next.
    /// </summary>
    private readonly PlatformFixture _f = new();
    private readonly List<bool> _results = new();

    public void Dispose() => _f.Dispose();

    private GoogleManager Manager()
    {
        var manager = GoogleManager.Instance;
        manager.mdeLoginResultCallback = _results.Add;
        return manager;
    }

    [Fact]
    public void Sign_in_answers_on_a_later_frame_with_a_stable_per_install_id()
    {
        var manager = Manager();
        manager.Authenticate();
        Assert.Empty(_results);
        Assert.True(manager.mbAuthenticating);
        _f.Host.RunFrame();
        Assert.Equal([true], _results);
        Assert.False(manager.mbAuthenticating);
        string id = manager.UserID;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(Environment.UserName, _f.Services.mUserName);

        // The new host uses the same data folder, which is how the id can survive. The manager is
        // a new object, so its callback has to be hooked up again.
        _f.Restart();
        var again = GoogleManager.Instance;
        Assert.NotSame(manager, again);
        again.mdeLoginResultCallback = _results.Add;
        again.Authenticate();
        _f.Host.RunFrame();
        Assert.Equal([true, true], _results);
        Assert.Equal(id, again.UserID);
        _f.Log.AssertClean();
    }

    [Fact]
    public void Sign_in_while_signed_in_reports_twice_and_a_repeated_call_is_refused()
    {
        var manager = Manager();
        manager.Authenticate();
        _f.Host.RunFrame();
        // Traced through: the first sign-in gave one true, this call adds a second at once and
        // also sends a new request. The third call finds that request pending and is refused, and
        // the next frame brings the third true. That makes three answers from two requests.
        manager.Authenticate();
        Assert.Equal([true, true], _results);   // once at once
        manager.Authenticate();
        Assert.True(_f.Log.Contains(LogLevel.Warning, "Ignoring repeated call to Authenticate()."));
        _f.Host.RunFrame();
        Assert.Equal([true, true, true], _results);
        Assert.Equal(2, _f.Services.miSignInRequestCount);
    }

    [Fact]
    public void Failed_sign_in_reports_false_and_forgets_the_id()
    {
        _f.Services.meSignInMode = GameServicesSignInMode.Fail;
        var manager = Manager();
        manager.Authenticate();
        _f.Host.RunFrame();
        Assert.Equal([false], _results);
        Assert.Equal(string.Empty, manager.UserID);
        Assert.False(manager.Authenticated);
    }

    [Fact]
    public void Sign_in_that_never_answers_fails_after_the_time_limit_and_a_late_answer_is_ignored()
    {
        var manager = Manager();
        manager.mfAuthenticateTimeLimit = 2f;
        // An answer due after 1000 frames cannot come first: 1.9 and 0.2 seconds in steps of 0.1
        // are about 21 frames, so only the two-second limit can end the attempt.
        _f.Services.miAnswerFrames = 1000;
        manager.Authenticate();
        _f.Host.RunSeconds(1.9f, 0.1f);
        Assert.Empty(_results);
        _f.Host.RunSeconds(0.2f, 0.1f);
        Assert.Equal([false], _results);
        Assert.False(manager.mbAuthenticating);
        Assert.True(_f.Log.Contains(LogLevel.Warning, "did not answer"));

        // The SDK's answer to the timed-out attempt changes nothing.
        _f.Host.RunFrames(1000, 0.01f);
        Assert.Equal([false], _results);
        Assert.Equal(string.Empty, manager.UserID);
    }

    [Fact]
    public void Second_component_destroys_itself_and_the_first_survives_scene_loads()
    {
        SceneManager.RegisterScene("Other", _ => { });
        var manager = Manager();
        // Adds a rival component by hand, bypassing Instance. The duplicate is gone after one
        // frame, and the check reads the object's truth value because the C# reference itself
        // stays non-null after destruction.
        var second = new GameObject("GoogleManager").AddComponent<GoogleManager>();
        _f.Host.RunFrame();
        Assert.False(second);
        SceneManager.LoadScene("Other");
        _f.Host.RunFrame();
        Assert.True(manager);
        Assert.Same(manager, GoogleManager.Instance);
    }

    [Fact]
    public void Achievements_and_scores_need_a_sign_in()
    {
        var manager = Manager();
        manager.UnlockAchievement("first_win");
        Assert.Empty(_f.Services.mUnlockedAchievementSet);
        manager.Authenticate();
        _f.Host.RunFrame();
        manager.UnlockAchievement("first_win");
        manager.SubmitScore("kills", 12);
        Assert.Equal(["first_win"], _f.Services.mUnlockedAchievementSet);
        Assert.Equal([("kills", 12L)], _f.Services.mScoreList);
    }
}
