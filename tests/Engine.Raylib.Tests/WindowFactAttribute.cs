namespace Engine.Raylib.Tests;

// A test that needs a real window: skipped, with the reason, where no display can be had.
// ./test.sh runs the suite under xvfb-run when DISPLAY is not set.
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        string? reason = DisplayProbe.WhyNot();
        if (reason is not null)
            Skip = reason;
    }
}

internal static class DisplayProbe
{
    /// Null when a window can be opened here, else why not.
    public static string? WhyNot()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display: DISPLAY is not set; run ./test.sh, which starts a virtual display with xvfb-run";
        // A local display ":N" or ":N.S" must have its X socket.
        if (display.StartsWith(':'))
        {
            string number = display[1..].Split('.')[0];
            if (!File.Exists($"/tmp/.X11-unix/X{number}"))
                return $"no display: DISPLAY={display} but no X server listens at /tmp/.X11-unix/X{number}";
        }
        return null;
    }
}
