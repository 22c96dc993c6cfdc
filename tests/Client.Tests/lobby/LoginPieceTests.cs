/*
 * Covers the login's text and number rules by direct calls, and the launcher's file handling on a
 * running login scene. The launcher tests use the host's temporary data folder and, for downloads,
 * a small HTTP server on the local machine. A download is started as a coroutine, frames are run
 * until it is done, and then the saved file, the progress and the error message are checked. The
 * error message stays on the launcher between steps, so it is cleared before a step whose own
 * result is to be read. Each server answers two requests and then ends, which lets a test confirm
 * that both were made.
 */
using Client.core;
using Client.lobby;
using Client.platform;
using Engine;

namespace Client.Tests.lobby;

// The login's small rules: typed ids, time zones, progress and error texts, version texts as file
// names, the notice page's address and place.
public sealed class LoginPieceTests
{
    /// <summary>
    /// A null refusal means the id is accepted. With "#" in front, 49 characters pass and 50 are
    /// too long; without it, a hyphen, an empty text or 21 characters give the invalid id message.
    /// </summary>
    [Theory]
    [InlineData("#123456789012345678901234567890123456789012345678", null)]   // 49 characters, "#" first
    [InlineData("#1234567890123456789012345678901234567890123456789", "LongUserIdChar")]
    [InlineData("player_01", null)]
    [InlineData("player-01", "InvalidUserIdChar")]
    [InlineData("", "InvalidUserIdChar")]
    [InlineData("abcdefghijklmnopqrstu", "InvalidUserIdChar")]   // 21 characters without "#"
    public void Test_login_id_rules(string id, string? refusal)
    {
        Assert.Equal(refusal, LoginUI.CheckTestUserId(id));
    }

    /// <summary>
    /// Minutes are cut off towards zero, not rounded down: -3:30 gives -3 and not -4, and -0:45
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(5, 30, 5)]
    [InlineData(-3, -30, -3)]
    [InlineData(9, 0, 9)]
    [InlineData(0, -45, 0)]
    public void Time_zone_sends_whole_hours(int hours, int minutes, short expected)
        => Assert.Equal(expected, LoginLocale.GetTimeZoneHours(new TimeSpan(hours, minutes, 0)));

    /// <summary>
    /// The share is multiplied by 100 and rounded: 0.4527 becomes 45.27 and shows as 45.3%.
    /// </summary>
    [Theory]
    [InlineData(0.4527f, "45.3%")]
    [InlineData(0f, "0.0%")]
    [InlineData(1f, "100.0%")]
    public void Download_progress_shows_one_decimal(float progress, string text) => Assert.Equal(text, LauncherUI.GetProgressText(progress));

    /// <summary>
    /// An unreachable network decides first, whatever the error says. Otherwise a timeout counts as
    /// a network error and low space as a storage error; other texts are appended to the patch
    /// error, and null appends nothing.
    /// </summary>
    [Theory]
    [InlineData("connect ETIMEDOUT", true, LauncherUI.NETWORK_ERROR_TEXT)]
    [InlineData("whatever", false, LauncherUI.NETWORK_ERROR_TEXT)]
    [InlineData("Available free space is low.", true, LauncherUI.STORAGE_ERROR_TEXT)]
    [InlineData("404", true, LauncherUI.PATCH_ERROR_TEXT + "404")]
    [InlineData(null, true, LauncherUI.PATCH_ERROR_TEXT)]
    public void Download_error_texts(string? error, bool reachable, string text) => Assert.Equal(text, LauncherUI.GetErrorText(error, reachable));

    /// <summary>
    /// The version becomes part of a file name, so path separators, a drive prefix, a leading
    /// space, empty and null are refused, while letters, digits, dots and underscores pass.
    /// </summary>
    [Theory]
    [InlineData("1.0.3", true)]
    [InlineData("R418_2", true)]
    [InlineData("../../evil", false)]
    [InlineData("1.0/2", false)]
    [InlineData("C:\\x", false)]
    [InlineData(" 1.0.3", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_plain_version_texts_name_a_file(string? version, bool safe) => Assert.Equal(safe, LauncherUI.IsSafeVersionText(version));

    /// <summary>
    /// The result fits a scale of 1.5: 1000 wide becomes 1500 and leaves (1920 - 1500) / 2 = 210 on
    /// both sides. 500 high becomes 750 and leaves 165, which the offset of 20 * 1.5 = 30 shifts to
    /// 135 and 195.
    /// </summary>
    [Fact]
    public void Notice_page_place_on_a_full_hd_screen()
        => Assert.Equal((210, 210, 135, 195), MaintainancePopupUI.GetPageMargins(1920, 1080, 1000f, 500f, 20f));

    /// <summary>
    /// Unescaped, the "&amp;" in the first value would end it and begin another parameter.
    /// </summary>
    [Fact]
    public void Notice_page_address_escapes_its_values()
        => Assert.Equal("https://notice.example/R418/Notice/Maintainance.asp?c=k%26r&p=0404",
            MaintainancePopupUI.GetNoticeURL("https://notice.example", "k&r", "0404"));
}

public sealed class LauncherFileTests
{
    [Fact]
    public void Saved_files_stay_in_the_data_folder_and_old_packages_go_at_start()
    {
        // Loading is held back so that the old package already lies in the folder when the
        // launcher starts; the two remaining start steps then follow by hand in the host's order.
        using var s = new LoginSceneHost("us", load: false);
        File.WriteAllText(Path.Combine(s.Folder, "1.0.2.apk"), "old");
        EmbeddedServer.StartUnlessGatewaySet();
        SceneManager.LoadScene(LoginScene.SCENE_NAME);
        s.Host.RunUntil(() => s.Launcher is { meProgress: LauncherUI.Progress.Complete }, 10);
        Assert.False(File.Exists(Path.Combine(s.Folder, "1.0.2.apk")));

        LauncherUI launcher = s.Launcher!;
        // The name may contain a subfolder, as long as the path stays inside the data folder.
        launcher.SaveFile("patch/latest.txt", "1.0.4\nrest"u8.ToArray());
        Assert.Null(launcher.mErrorMessage);
        launcher.ApkVersionFile = "patch/latest.txt";
        // Only the first line of the version file counts; "rest" is dropped.
        Assert.Equal("1.0.4", launcher.GetDownloadApkVersion());

        s.Log.Expect(LogLevel.Error, "leaves the data folder");
        // The path would land beside the data folder, so the parent folder is where the absence of
        // the file is checked.
        launcher.SaveFile("../outside.txt", [1]);
        Assert.Contains("leaves the data folder", launcher.mErrorMessage);
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(s.Folder)!, "outside.txt")));

        s.Log.Expect(LogLevel.Error, LauncherUI.EMPTY_NAME_ERROR);
        // Cleared so that the next check cannot be met by the message of the refused path.
        launcher.mErrorMessage = null;
        launcher.SaveFile("", [1]);
        Assert.Equal(LauncherUI.EMPTY_NAME_ERROR, launcher.mErrorMessage);
        s.Log.AssertClean();
    }

    /// <summary>
    /// Signs the SHA-256 digest of the package, the same digest that the check has to compute from
    /// the file.
    /// </summary>
    private static byte[] Sign(System.Security.Cryptography.ECDsa key, byte[] package) =>
        key.SignHash(System.Security.Cryptography.SHA256.HashData(package));

    // A package counts only with the patch key's signature of its own digest.
    [Theory]
    [InlineData("signed", true, null)]
    [InlineData("no key", false, "No patch signing key")]
    [InlineData("changed package", false, "does not match")]
    [InlineData("other key", false, "does not match")]
    [InlineData("short signature", false, "does not match")]
    [InlineData("no signature", false, "cannot be read")]
    public void A_package_is_used_only_with_the_patch_keys_signature_of_its_digest(string change, bool verified, string? failure)
    {
        string folder = Path.Combine(Path.GetTempPath(), "pkg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var key = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
            using var other = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
            string file = Path.Combine(folder, "1.0.4.apk"), sig = file + LauncherUI.PACKAGE_SIGNATURE_SUFFIX;
            byte[] package = [1, 2, 3];
            // Only the file on disk differs in this case; the signature below is still made over
            // the bytes 1, 2, 3.
            File.WriteAllBytes(file, change == "changed package" ? [1, 2, 4] : package);
            byte[] signature = Sign(change == "other key" ? other : key, package);
            // A P-256 signature in this form has 64 bytes, so cutting the last one leaves 63,
            // which cannot match.
            if (change == "short signature") signature = signature[..^1];
            if (change != "no signature") File.WriteAllBytes(sig, signature);
            byte[]? publicKey = change == "no key" ? null : key.ExportSubjectPublicKeyInfo();
            Assert.Equal(verified, LauncherUI.IsPackageVerified(file, sig, publicKey, "1.0.4", out string text));
            // On success the message is empty; on failure it names the reason, so a row also fails
            // when the package is refused on other grounds.
            if (failure is null) Assert.Empty(text);
            else Assert.Contains(failure, text);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    // The download routine against a patch server: the package and its signature come down; a package
    // whose signature does not hold is deleted and ends in the patch error.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_downloaded_package_goes_to_the_installer_only_when_its_signature_holds(bool genuine)
    {
        using var s = new LoginSceneHost("us");
        s.Host.RunUntil(() => s.Launcher is { meProgress: LauncherUI.Progress.Complete }, 10);
        LauncherUI launcher = s.Launcher!;
        using var key = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        // The test puts in its own public key because it needs the private half to sign the
        // package it serves.
        launcher.mPatchPublicKey = key.ExportSubjectPublicKeyInfo();
        byte[] package = [7, 7, 7, 7];
        // The false signature is well formed and made with the right key, but over three bytes
        // instead of four, so only the comparison with the digest can reject it.
        byte[] signature = Sign(key, genuine ? package : [7, 7, 7]);
        using var listener = new System.Net.HttpListener();
        string prefix = $"http://127.0.0.1:{FreePort()}/R418/";
        listener.Prefixes.Add(prefix);
        listener.Start();
        var serving = Task.Run(async () =>
        {
            // One answer is for the package and one for its signature.
            for (int i = 0; i < 2; i++)
            {
                var context = await listener.GetContextAsync();
                string path = context.Request.Url!.AbsolutePath;
                // Paths are compared by their ending; the signature's path has a further suffix,
                // so it does not match the package case. Anything else gets an empty body and with
                // it a 404.
                byte[] body = path.EndsWith("/1.0.4.apk", StringComparison.Ordinal) ? package
                    : path.EndsWith("/1.0.4.apk" + LauncherUI.PACKAGE_SIGNATURE_SUFFIX, StringComparison.Ordinal) ? signature : [];
                context.Response.StatusCode = body.Length > 0 ? 200 : 404;
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
        });
        launcher.PatchURL = prefix;
        launcher.mErrorMessage = null;
        SpinUntilDone(s, launcher.StartCoroutine(launcher.LauncherDownloadStart("1.0.4")));
        Assert.True(SpinWait.SpinUntil(() => serving.IsCompleted, 5000));

        string saved = Path.Combine(s.Folder, "1.0.4.apk");
        // The signature file is removed in both outcomes; only a genuine package stays on disk.
        Assert.False(File.Exists(saved + LauncherUI.PACKAGE_SIGNATURE_SUFFIX));
        if (genuine)
        {
            // The desktop has nothing to install the package with, so success means no progress
            // state, the kept file and a text in the label.
            Assert.Equal(LauncherUI.Progress.None, launcher.meProgress);
            Assert.Equal(package, File.ReadAllBytes(saved));
            Assert.Contains("installed with the desktop installer", launcher.mStateTextLabel!.Text);
        }
        else
        {
            Assert.Equal(LauncherUI.Progress.Error, launcher.meProgress);
            Assert.Contains("does not match its signed digest", launcher.mErrorMessage);
            Assert.False(File.Exists(saved));
        }
    }

    [Fact]
    public void Downloads_are_saved_and_a_failed_one_leaves_its_error()
    {
        using var s = new LoginSceneHost("us");
        s.Host.RunUntil(() => s.Launcher is { meProgress: LauncherUI.Progress.Complete }, 10);
        LauncherUI launcher = s.Launcher!;
        using var listener = new System.Net.HttpListener();
        int port = FreePort();
        string prefix = $"http://127.0.0.1:{port}/R418/";
        listener.Prefixes.Add(prefix);
        listener.Start();
        var serving = Task.Run(async () =>
        {
            for (int i = 0; i < 2; i++)
            {
                var context = await listener.GetContextAsync();
                // Only latest.txt exists on this server, so the first load succeeds and the second
                // gets a 404.
                bool found = context.Request.Url!.AbsolutePath.EndsWith("/latest.txt", StringComparison.Ordinal);
                context.Response.StatusCode = found ? 200 : 404;
                byte[] body = found ? "1.0.4\n"u8.ToArray() : [];
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
        });

        launcher.mErrorMessage = null;
        var load = launcher.StartCoroutine(launcher.Load(prefix, "latest.txt"));
        SpinUntilDone(s, load);
        Assert.Null(launcher.mErrorMessage);
        // Shows that the body was saved where the version is read from, and that the line break at
        // its end is not part of the version.
        Assert.Equal("1.0.4", launcher.GetDownloadApkVersion());

        s.Log.Expect(LogLevel.Error, "Download of " + prefix + "1.0.4.apk failed");
        var missing = launcher.StartCoroutine(launcher.Load(prefix, "1.0.4.apk"));
        SpinUntilDone(s, missing);
        Assert.Contains("404", launcher.mErrorMessage);
        // A failed download must not leave a file, not even an empty one, under the package's
        // name.
        Assert.False(File.Exists(Path.Combine(s.Folder, "1.0.4.apk")));
        Assert.True(SpinWait.SpinUntil(() => serving.IsCompleted, 5000));
        s.Log.AssertClean();
    }

    // The request runs on the thread pool; the routine looks once per frame.
    private static void SpinUntilDone(LoginSceneHost s, Coroutine routine)
    {
        // The limit is 30 seconds of real time, as the request does not follow the host's frame
        // time; a routine that never ends then fails the assert instead of hanging the run.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!routine.IsDone && watch.Elapsed.TotalSeconds < 30) s.Host.RunFrame();
        Assert.True(routine.IsDone, "the download routine did not end");
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The number must be read before Stop, and it
        // is needed because the HttpListener prefix has to name a port.
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
