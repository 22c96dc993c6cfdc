using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>A host without a window for tests: a fake clock advanced by each frame, scripted input, in-memory preferences by default.</summary>
public sealed class HeadlessHost : EngineHost
{
    /// <summary>Default frame length of RunFrames and RunUntil.</summary>
    public const float DefaultFrame = 1f / 60f;

    /// <summary>Creates a headless host; options may still set files, screen size or a clock.</summary>
    public HeadlessHost(EngineHostOptions? options = null) : base(Prepare(options))
    {
        FakeClock = Clock as FakeClock;
        TestInput = Options.Input as TestInput ?? new TestInput();
    }

    private static EngineHostOptions Prepare(EngineHostOptions? options)
    {
        options ??= new EngineHostOptions { LogToConsole = false };
        options.Clock ??= new FakeClock();
        options.Input ??= new TestInput();
        options.RandomSeed ??= 1;
        return options;
    }

    /// <summary>The fake clock, when the host uses one.</summary>
    public FakeClock? FakeClock { get; }

    /// <summary>The scripted input (when the options gave no other source).</summary>
    public TestInput TestInput { get; }

    /// <summary>Advances the fake clock by dt and steps one frame.</summary>
    public void RunFrame(float dt = DefaultFrame)
    {
        FakeClock?.Advance(dt);
        Step(dt);
    }

    /// <summary>Runs n frames of dt seconds.</summary>
    public void RunFrames(int frames, float dt = DefaultFrame)
    {
        for (int i = 0; i < frames; i++) RunFrame(dt);
    }

    /// <summary>Runs frames for about the given seconds of frame time.</summary>
    public void RunSeconds(float seconds, float dt = DefaultFrame) => RunFrames((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    /// <summary>Steps until the condition holds; throws naming the condition after maxFrames or a wall-clock cap.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 600, float dt = DefaultFrame, double wallClockSeconds = 10,
        [CallerArgumentExpression(nameof(condition))] string? what = null)
    {
        var watch = Stopwatch.StartNew();
        for (int frame = 0; frame <= maxFrames; frame++)
        {
            if (condition()) return frame;
            if (frame == maxFrames) break;
            if (watch.Elapsed.TotalSeconds > wallClockSeconds)
                throw new EngineTestException($"RunUntil: '{what}' still false after {frame} frames and {wallClockSeconds} s of real time");
            RunFrame(dt);
        }
        throw new EngineTestException($"RunUntil: '{what}' still false after {maxFrames} frames");
    }
}
