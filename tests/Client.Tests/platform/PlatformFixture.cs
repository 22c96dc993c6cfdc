/*
 * Gives each test a host on a temporary folder with a fresh GUID in its name, so parallel tests
 * cannot share preferences. The constructor and Restart both go through Start, which needs the
 * host first and then attaches the log capture, plugin and services to it. Restart replaces those
 * four fields, so references taken earlier point to the old host's objects.
 */
using Client.platform;
using Engine;

namespace Client.Tests.platform;

// A headless host with its own data folder and preference file, and the platform stand-ins installed.
public sealed class PlatformFixture : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "platform-tests-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host;
    public LogCapture Log;
    public DesktopPlatformPlugin Plugin;
    public DesktopGameServices Services;

    public PlatformFixture(string country = "kr", GameServicesSignInMode signIn = GameServicesSignInMode.Succeed)
    {
        Directory.CreateDirectory(Folder);
        (Host, Log, Plugin, Services) = Start(country, signIn);
    }

    public (HeadlessHost, LogCapture, DesktopPlatformPlugin, DesktopGameServices) Start(string country, GameServicesSignInMode signIn)
    {
        var host = new HeadlessHost(new EngineHostOptions
        {
            LogToConsole = false,
            PersistentDataPath = Folder,
            PrefsFile = Path.Combine(Folder, "prefs.json"),
        });
        var log = new LogCapture(host);
        var plugin = DesktopPlatformPlugin.Install(host, new DesktopPlatformPlugin(country));
        var services = DesktopGameServices.Install(host, new DesktopGameServices(signIn));
        return (host, log, plugin, services);
    }

    // Ends this host (its preferences saved) and starts a new one on the same data folder.
    public void Restart(string country = "kr", GameServicesSignInMode signIn = GameServicesSignInMode.Succeed)
    {
        Log.Dispose();
        // The old host must be gone before Start, since its preferences are saved as it ends and
        // the new host uses the same file.
        Host.Dispose();
        (Host, Log, Plugin, Services) = Start(country, signIn);
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        // A file still in use raises an IOException, which is swallowed so that a leftover folder
        // does not fail the test.
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
