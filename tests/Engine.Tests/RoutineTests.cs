/*
 * Pins down when coroutines resume, when they stop and how they report a fault, by stepping a
 * HeadlessHost frame by frame. Tests start routines on Recorder components, run a set number of
 * frames and compare the marks or counters left behind. A routine runs up to its first yield
 * inside StartCoroutine itself, so counts include one step taken before any frame. Dispose asserts
 * the log clean while the host still exists, then releases both.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log;
    private readonly Recorder _owner;

    public RoutineTests()
    {
        _log = new LogCapture(_host);
        _owner = new GameObject("Owner").AddComponent<Recorder>();
    }

    public void Dispose()
    {
        _log.AssertClean();
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Adds 0 when first advanced, then i + 1 once the yield at index i has resumed, so marks.Count
    /// - 1 is the number of finished waits. Two null yields give 0, then 0 1, then 0 1 2.
    /// </summary>
    private static IEnumerator Steps(List<int> marks, params object?[] yields)
    {
        marks.Add(0);
        for (int i = 0; i < yields.Length; i++)
        {
            yield return yields[i];
            marks.Add(i + 1);
        }
    }

    [Fact]
    public void Yield_null_resumes_once_per_frame_after_update()
    {
        var marks = new List<int>();
        _owner.StartCoroutine(Steps(marks, null, null));
        Assert.Equal(new[] { 0 }, marks);
        _host.RunFrame();
        Assert.Equal(new[] { 0, 1 }, marks);
        _host.RunFrame();
        Assert.Equal(new[] { 0, 1, 2 }, marks);
    }

    [Fact]
    public void Routine_started_in_update_waits_for_the_next_frame()
    {
        var marks = new List<int>();
        _owner.OnUpdate = r =>
        {
            // The cast makes params build an array holding one null. A bare null would be taken as
            // the array itself, and yields.Length would throw.
            if (r.Updates == 1) r.StartCoroutine(Steps(marks, (object?)null));
        };
        _host.RunFrame();
        Assert.Equal(new[] { 0 }, marks);
        _host.RunFrame();
        Assert.Equal(new[] { 0, 1 }, marks);
    }

    /// <summary>
    /// Scaled time passed is frames × 0.1 × timeScale, measured against a wait of 1: scale 1 needs
    /// 10 frames, scale 2 needs 5 (5 × 0.1 × 2 = 1), and scale 0 makes no headway in 100.
    /// </summary>
    [Theory]
    [InlineData(1f, 10, true)]
    [InlineData(1f, 9, false)]
    [InlineData(0f, 100, false)]
    [InlineData(2f, 5, true)]
    public void Wait_for_seconds_follows_scaled_time(float timeScale, int frames, bool resumed)
    {
        _host.TimeScale = timeScale;
        var marks = new List<int>();
        _owner.StartCoroutine(Steps(marks, new WaitForSeconds(1f)));
        _host.RunFrames(frames, 0.1f);
        Assert.Equal(resumed, marks.Count == 2);
    }

    [Fact]
    public void Wait_for_seconds_realtime_resumes_while_time_is_stopped()
    {
        _host.TimeScale = 0f;
        var marks = new List<int>();
        _owner.StartCoroutine(Steps(marks, new WaitForSecondsRealtime(1f)));
        // Nine frames make 0.9, still short of 1; two more make 1.1, so rounding at exactly 1
        // cannot decide the result.
        _host.RunFrames(9, 0.1f);
        Assert.Single(marks);
        _host.RunFrames(2, 0.1f);
        Assert.Equal(2, marks.Count);
    }

    [Fact]
    public void Wait_until_and_wait_while_check_each_frame()
    {
        bool flag = false;
        var marks = new List<int>();
        // Both waits read the same flag: setting it ends the WaitUntil and at once gives the
        // WaitWhile a reason to hold, until the flag is cleared again.
        _owner.StartCoroutine(Steps(marks, new WaitUntil(() => flag), new WaitWhile(() => flag)));
        _host.RunFrames(3);
        Assert.Single(marks);
        flag = true;
        _host.RunFrame();
        Assert.Equal(2, marks.Count);
        _host.RunFrames(3);
        Assert.Equal(2, marks.Count);
        flag = false;
        _host.RunFrame();
        Assert.Equal(3, marks.Count);
    }

    [Fact]
    public void Nested_iterator_and_coroutine_handle_are_awaited()
    {
        var order = new List<string>();
        IEnumerator Child(string name)
        {
            order.Add(name + " start");
            yield return null;
            yield return null;
            order.Add(name + " end");
        }
        IEnumerator Parent()
        {
            // Yielding a bare iterator holds the parent until the child has ended, just as
            // yielding a StartCoroutine handle does, so no "after" entry may come before its
            // child's "end".
            yield return Child("inline");
            order.Add("after inline");
            yield return _owner.StartCoroutine(Child("handle"));
            order.Add("after handle");
        }
        var co = _owner.StartCoroutine(Parent());
        _host.RunFrames(10);
        Assert.Equal(new[] { "inline start", "inline end", "after inline", "handle start", "handle end", "after handle" }, order);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void End_of_frame_and_fixed_update_waits_resume_in_their_phase()
    {
        var seen = new List<string>();
        IEnumerator Body()
        {
            yield return new WaitForEndOfFrame();
            seen.Add("eof in frame " + Time.FrameCount);
            yield return new WaitForFixedUpdate();
            seen.Add("fixed " + Time.InFixedStep);
        }
        // Starting from Update in frame 1 leaves the end of that same frame still ahead, so the
        // first wait has to finish with FrameCount at 1.
        _owner.OnUpdate = r =>
        {
            if (r.Updates == 1) r.StartCoroutine(Body());
        };
        _host.RunFrames(3, 0.02f);
        Assert.Equal(new[] { "eof in frame 1", "fixed True" }, seen);
    }

    [Fact]
    public void Routines_stop_when_owner_is_deactivated_destroyed_or_stopped()
    {
        int a = 0, b = 0, c = 0;
        IEnumerator Count(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
        var other = new GameObject("Other").AddComponent<Recorder>();
        var third = new GameObject("Third").AddComponent<Recorder>();
        _owner.StartCoroutine(Count(() => a++));
        other.StartCoroutine(Count(() => b++));
        var handle = third.StartCoroutine(Count(() => c++));
        _host.RunFrame();
        _owner.GameObject.SetActive(false);
        EngineObject.Destroy(other.GameObject);
        third.StopCoroutine(handle);
        _host.RunFrame();
        int a1 = a, b1 = b, c1 = c;
        // Reactivating the owner does not bring its routine back: a must not grow over the next
        // three frames.
        _owner.GameObject.SetActive(true);
        _host.RunFrames(3);
        // All three tick once on start and once in the first frame. Only b reaches 3, because
        // Destroy does not act at once and the routine of other still gets its step in the second
        // frame.
        Assert.Equal((2, 3, 2), (a1, b1, c1));
        Assert.Equal((a1, b1, c1), (a, b, c));
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void Disabling_the_component_keeps_its_routines_running()
    {
        int ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        _owner.StartCoroutine(Count());
        _owner.Enabled = false;
        _host.RunFrames(3);
        // One tick on start plus one for each of three frames. Unlike SetActive(false), clearing
        // Enabled does not end the routine.
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void Exception_in_a_routine_ends_it_with_an_error_log()
    {
        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("routine fault");
        }
        _log.Expect(LogLevel.Error, "routine fault");
        var co = _owner.StartCoroutine(Throws());
        // The null yield resumes and throws in the first frame; the second shows that the ended
        // routine causes no further trouble.
        _host.RunFrames(2);
        Assert.True(co.IsDone);
        Assert.True(_log.Contains(LogLevel.Error, "routine fault"));
    }

    [Fact]
    public void Invoke_runs_once_and_repeating_runs_until_stopped()
    {
        int once = 0, many = 0;
        _owner.Invoke(() => once++, 0.25f);
        var rep = _owner.InvokeRepeating(() => many++, 0f, 0.1f);
        // Ten frames of 0.1 give ten repeats. The single call falls due at 0.25, so the third
        // frame passes it, and the count is still 1 after fifteen frames.
        _host.RunFrames(10, 0.1f);
        _owner.StopCoroutine(rep);
        int stopped = many;
        _host.RunFrames(5, 0.1f);
        Assert.Equal(1, once);
        Assert.Equal(10, stopped);
        Assert.Equal(stopped, many);
    }
}
