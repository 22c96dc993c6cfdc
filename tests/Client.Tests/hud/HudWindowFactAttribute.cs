namespace Client.Tests.hud;

// Skipped, with the reason, where no window can be opened (./test.sh runs the suite under xvfb-run).
public sealed class HudWindowFactAttribute : FactAttribute
{
    public HudWindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) return;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) Skip = "no display: DISPLAY is not set; run ./test.sh, which starts a virtual display";
        else if (display.StartsWith(':') && !File.Exists($"/tmp/.X11-unix/X{display[1..].Split('.')[0]}")) Skip = $"no X server for DISPLAY={display}";
    }
}
