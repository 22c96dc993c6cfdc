/*
 * Exercises the host itself: waiting on a condition, which host a thread sees, the error when
 * there is none, and where log lines go. Each test makes its own host in a using statement or
 * block instead of sharing a field, because the lifetime of the host is part of what is checked.
 * Thread tests store results in locals and assert after Join, since a failed assertion on a raw
 * thread would be an unhandled exception that ends the process.
 */
using Engine;

namespace Engine.Tests;

public sealed class HostTests
{
    [Fact]
    public void Run_until_names_the_condition_it_waited_for()
    {
        using var host = new HeadlessHost();
        bool loggedIn = false;
        var e = Assert.Throws<EngineTestException>(() => host.RunUntil(() => loggedIn, 5));
        Assert.Contains("loggedIn", e.Message);
        Assert.Contains("5 frames", e.Message);
        Assert.Equal(5, host.FrameCount);
        int frames = 0;
        // The condition is tested before the first frame as well as after each one, so the fourth
        // test succeeds after three frames.
        Assert.Equal(3, host.RunUntil(() => ++frames > 3));
    }

    [Fact]
    public void Hosts_on_parallel_threads_are_isolated_and_a_started_thread_sees_its_creator()
    {
        using var host = new HeadlessHost();
        new GameObject("Mine");
        EngineHost? seenByWorker = null;
        var worker = new Thread(() =>
        {
            seenByWorker = EngineHost.Current;
            Log.Error("from the receive thread");
        });
        using var log = new LogCapture(host);
        // Start captures the execution context, which is how the worker finds this thread's host.
        worker.Start();
        worker.Join();
        Assert.Same(host, seenByWorker);
        Assert.True(log.Contains(LogLevel.Error, "from the receive thread"));

        // Starts as true so that the check fails if the thread never reaches the lookup.
        bool otherFound = true;
        var other = new Thread(() =>
        {
            using var second = new HeadlessHost();
            otherFound = GameObject.Find("Mine") is not null;
        });
        other.Start();
        other.Join();
        Assert.False(otherFound);
        Assert.Same(host, EngineHost.Current);
        Assert.NotNull(GameObject.Find("Mine"));
    }

    [Fact]
    public void Facades_without_a_host_fail_clearly()
    {
        EngineHost? found = null;
        Exception? error = null;
        // A fresh thread without a flowing context has no host.
        var t = new Thread(() =>
        {
            found = EngineHost.Current;
            try
            {
                _ = new GameObject("x");
            }
            catch (InvalidOperationException e)
            {
                error = e;
            }
        });
        // Flow is suppressed only around Start, and the using restores it on this same thread, as
        // the runtime requires.
        using (ExecutionContext.SuppressFlow()) t.Start();
        t.Join();
        Assert.Null(found);
        Assert.Contains("No engine host", error!.Message);
    }

    [Fact]
    public void Log_lines_reach_the_file_and_listeners()
    {
        var dir = Directory.CreateTempSubdirectory("log-").FullName;
        try
        {
            var file = Path.Combine(dir, "game.log");
            // The block ends before the file is read, so the host is disposed and done with the
            // log by then.
            using (var host = new HeadlessHost(new EngineHostOptions { LogFile = file, LogToConsole = false }))
            {
                using var capture = new LogCapture(host);
                Log.Info("Socket.Send Error1 :timeout 10054");
                Log.Warning("careful");
                // Excuses the coming error in this capture only; the line still reaches the file.
                // The warning counts just when warningsToo is set.
                capture.Expect(LogLevel.Error, "bad");
                Log.Error("bad thing");
                capture.AssertClean();
                Assert.Throws<EngineTestException>(() => capture.AssertClean(warningsToo: true));
            }
            var text = File.ReadAllText(file);
            Assert.Contains("[Info] Socket.Send Error1 :timeout 10054", text);
            Assert.Contains("[Error] bad thing", text);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
