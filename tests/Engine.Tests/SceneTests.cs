/*
 * Covers how scenes load, unload, become active and fail, using scenes registered by name with
 * builder callbacks. LoadScene called outside a frame has taken effect when it returns, while a
 * call made during a frame or from inside a builder is put off until a frame ends. The async calls
 * hand back an operation whose progress, completion and error the tests read as the host runs
 * frames. Setup registers three scenes, and Dispose asserts the log clean before the host goes.
 */
using Engine;

namespace Engine.Tests;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log;

    public SceneTests()
    {
        _log = new LogCapture(_host);
        // Builders ignore their argument: objects they create land in the scene being built, even
        // when it is loaded additively and another scene is active.
        SceneManager.RegisterScene("Login", _ => new GameObject("LoginRoot"));
        SceneManager.RegisterScene("ShootingRange", _ =>
        {
            var root = new GameObject("ShootingRange");
            new GameObject("LobbyPos").Transform.SetParent(root.Transform);
        });
        SceneManager.RegisterScene("Main", _ => new GameObject("UI Root"));
    }

    public void Dispose()
    {
        _log.AssertClean();
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Single_load_drops_everything_but_dont_destroy_on_load_objects()
    {
        SceneManager.LoadScene("Login");
        var manager = new GameObject("GameManager Instance");
        EngineObject.DontDestroyOnLoad(manager);
        var child = new GameObject("Under");
        // Parented only after the DontDestroyOnLoad call, yet the child survives too, because it
        // belongs to a kept tree by the time the scene is replaced.
        child.Transform.SetParent(manager.Transform);
        var loginRoot = GameObject.Find("LoginRoot");
        Assert.NotNull(loginRoot);

        SceneManager.LoadScene("ShootingRange");
        // The variable still refers to an object, so Assert.Null would fail here. The engine's ==
        // operator is what reports a destroyed object as equal to null.
        Assert.True(loginRoot == null);
        Assert.True(manager);
        Assert.True(child);
        Assert.Equal("DontDestroyOnLoad", manager.Scene.Name);
        Assert.Equal("ShootingRange", SceneManager.GetActiveScene().Name);
        // The scene that holds kept objects is not counted: manager lives in it, yet the count is
        // 1.
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.NotNull(GameObject.Find("ShootingRange/LobbyPos"));
        Assert.Same(manager, GameObject.Find("GameManager Instance"));
    }

    [Fact]
    public void Additive_load_keeps_loaded_scenes_and_unload_drops_only_its_objects()
    {
        SceneManager.LoadScene("ShootingRange");
        // Goes into ShootingRange, the active scene at this point, so unloading Main later must
        // leave it alone.
        var extra = new GameObject("Extra");
        SceneManager.LoadScene("Main", LoadSceneMode.Additive);
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Equal("ShootingRange", SceneManager.GetActiveScene().Name);
        Assert.Equal("Main", GameObject.Find("/UI Root")!.Scene.Name);
        Assert.Equal("ShootingRange", extra.Scene.Name);

        var op = SceneManager.UnloadSceneAsync("Main");
        // The unload is only requested here; the scene is gone and the operation done after the
        // next frame.
        Assert.False(op.IsDone);
        _host.RunFrame();
        Assert.True(op.IsDone);
        Assert.Null(GameObject.Find("UI Root"));
        Assert.True(extra);
        Assert.Equal(1, SceneManager.SceneCount);
    }

    [Fact]
    public void Load_inside_a_frame_happens_at_its_end()
    {
        var loads = new List<string>();
        SceneManager.SceneLoaded += (s, mode) => loads.Add(s.Name + ":" + mode);
        var trigger = new GameObject("Trigger").AddComponent<Recorder>();
        // Starts as true so that the check below also fails if the callback never gets to run.
        bool foundDuringFrame = true;
        trigger.OnUpdate = r =>
        {
            if (r.Updates != 1) return;
            SceneManager.LoadScene("Main");
            foundDuringFrame = GameObject.Find("UI Root") is not null;
        };
        _host.RunFrame();
        Assert.False(foundDuringFrame);
        Assert.NotNull(GameObject.Find("UI Root"));
        // The trigger lived in the scene that the single load replaced, so it is destroyed along
        // with it.
        Assert.True(trigger == null);
        Assert.Equal(new[] { "Main:Single" }, loads);
    }

    [Fact]
    public void Async_load_reports_progress_and_holds_activation_until_allowed()
    {
        var op = SceneManager.LoadSceneAsync("Main", LoadSceneMode.Additive);
        // With activation held back, progress climbs to 0.9 and stays there: IsDone is false and
        // the scene's objects do not exist until activation is allowed and another frame runs.
        op.AllowSceneActivation = false;
        var seen = new List<float> { op.Progress };
        for (int i = 0; i < 6; i++)
        {
            _host.RunFrame();
            seen.Add(op.Progress);
        }
        Assert.Equal(0f, seen[0]);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        // One frame must leave progress strictly between 0 and 0.9, so the load has to be spread
        // over more than one frame.
        Assert.True(seen[1] > 0f && seen[1] < 0.9f);
        Assert.Equal(0.9f, op.Progress, 5);
        Assert.False(op.IsDone);
        Assert.Null(GameObject.Find("UI Root"));

        bool completed = false;
        op.Completed += _ => completed = true;
        op.AllowSceneActivation = true;
        _host.RunFrame();
        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(GameObject.Find("UI Root"));
        int late = 0;
        // A handler added after completion is called straight away, so late is 1 without another
        // frame.
        op.Completed += _ => late++;
        Assert.Equal(1, late);
    }

    [Fact]
    public void A_routine_can_wait_for_an_async_load()
    {
        var owner = new GameObject("Loader").AddComponent<Recorder>();
        // Keeps the owner alive across the load. A routine stops when its owner is destroyed, and
        // after would then stay false.
        EngineObject.DontDestroyOnLoad(owner);
        bool after = false;
        System.Collections.IEnumerator Load()
        {
            yield return SceneManager.LoadSceneAsync("ShootingRange");
            after = GameObject.Find("ShootingRange/LobbyPos") is not null;
        }
        owner.StartCoroutine(Load());
        _host.RunUntil(() => after, 20);
        Assert.True(owner);
    }

    [Fact]
    public void Active_scene_receives_new_objects_and_unknown_scenes_are_errors()
    {
        SceneManager.LoadScene("ShootingRange");
        SceneManager.LoadScene("Main", LoadSceneMode.Additive);
        Assert.True(SceneManager.SetActiveScene(SceneManager.GetSceneByName("Main")!));
        Assert.Equal("Main", new GameObject("New").Scene.Name);

        _log.Expect(LogLevel.Error, "no scene named 'Nowhere'");
        SceneManager.LoadScene("Nowhere");
        // An unknown name gives an operation that is already done and carries an Error, so IsDone
        // alone does not mean the scene was loaded. The scene count stays at 2.
        var op = SceneManager.LoadSceneAsync("Nowhere");
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.Equal(2, SceneManager.SceneCount);
    }

    [Fact]
    public void The_last_scene_is_not_unloaded()
    {
        SceneManager.LoadScene("Main");
        _log.Expect(LogLevel.Error, "last loaded scene");
        // The refusal is reported through the log and op.Error, not by an exception, and the scene
        // keeps its objects.
        var op = SceneManager.UnloadSceneAsync("Main");
        _host.RunFrame();
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.NotNull(GameObject.Find("UI Root"));
    }

    [Fact]
    public void A_failing_builder_is_logged_and_a_load_asked_for_while_building_waits_for_the_frame_end()
    {
        // Throws after Half exists. The scene still becomes active with what was built so far, and
        // the exception goes to the log instead of the LoadScene caller.
        SceneManager.RegisterScene("Broken", _ =>
        {
            new GameObject("Half");
            throw new InvalidOperationException("builder fault");
        });
        // Asks for another scene while its own is being built. Entered is still there when
        // LoadScene returns, and the next frame swaps in Login.
        SceneManager.RegisterScene("Redirect", _ =>
        {
            new GameObject("Entered");
            SceneManager.LoadScene("Login");
        });
        _log.Expect(LogLevel.Error, "builder fault");
        SceneManager.LoadScene("Broken");
        Assert.Equal("Broken", SceneManager.GetActiveScene().Name);
        Assert.NotNull(GameObject.Find("Half"));
        Assert.True(_log.Contains(LogLevel.Error, "Building scene 'Broken' failed"));

        SceneManager.LoadScene("Redirect");
        Assert.NotNull(GameObject.Find("Entered"));
        _host.RunFrame();
        Assert.Equal("Login", SceneManager.GetActiveScene().Name);
        Assert.Null(GameObject.Find("Entered"));
        Assert.NotNull(GameObject.Find("LoginRoot"));
    }
}
