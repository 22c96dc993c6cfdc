using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine;

namespace TestCommon.Pair;

/// <summary>
/// The one way a test waits for the game: frames are stepped until the condition holds, and a wait that runs out
/// fails naming what it waited for. The headless pair steps its host; a window test steps its window's loop.
/// </summary>
public static class FrameLoop
{
    /// <summary>Real seconds any one wait may take: only a fault gets there, even on a loaded machine.</summary>
    public const double WALL_SECONDS = 30;

    /// <summary>Frames a window test waits for a screen: its frames pass in real time, so the wall clock bounds it first.</summary>
    public const int WINDOW_FRAMES = 3600;

    /// <summary>Steps until the condition holds and returns the frames stepped; fails after maxFrames frames or WALL_SECONDS.</summary>
    public static int RunUntil(Func<bool> condition, int maxFrames, Action step,
        [CallerArgumentExpression(nameof(condition))] string? what = null, Func<string>? context = null)
    {
        var watch = Stopwatch.StartNew();
        for (int frame = 0; ; frame++)
        {
            if (condition()) return frame;
            if (frame >= maxFrames || watch.Elapsed.TotalSeconds > WALL_SECONDS)
            {
                string extra = context is null ? string.Empty : "; " + context();
                throw new EngineTestException($"RunUntil: '{what}' still false after {frame} frames ({watch.Elapsed.TotalSeconds:0.0} s){extra}");
            }
            step();
        }
    }
}
