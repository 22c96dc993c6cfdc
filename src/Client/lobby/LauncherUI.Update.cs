using System.Collections;
using System.Security.Cryptography;
using Client.core;
using Client.data;
using Engine;

namespace Client.lobby;

// The update check. Off in this build (DEF.PATHCH_APK): the launcher then goes straight to the touch
// prompt. With it on, a different version on the patch server downloads that package, which must
// match the digest published for it before anything else is done with it.
public sealed partial class LauncherUI
{
    public const string EMPTY_NAME_ERROR = "string is null or empty";

    private static readonly HttpClient sHttpClient = new() { Timeout = TimeSpan.FromSeconds(30) };

    // The expected SHA-256 digest of a version's package, from the patch service's authenticated
    // channel; none is known unless set, and a package without one is never used.
    public static Func<string, byte[]?>? sdeExpectedPackageDigest { get => ClientServices.Read.mdeExpectedPackageDigest; set => ClientServices.Current.mdeExpectedPackageDigest = value; }

    public IEnumerator VersionCheck()
    {
        ShowStateText(LM.GetMsg("VersionCheck"));
        if (!DEF.PATHCH_APK)
        {
            SetComplete();
            yield break;
        }
        mErrorMessage = null;
        yield return Load(PatchURL, ApkVersionFile);
        if (!string.IsNullOrEmpty(mErrorMessage))
        {
            meProgress = Progress.Error;
            yield break;
        }
        string Version = GetDownloadApkVersion();
        if (Version == mClientVersion)
        {
            SetComplete();
            yield break;
        }
        if (!IsSafeVersionText(Version))
        {
            mErrorMessage = "The patch server's version text is not a version";
            meProgress = Progress.Error;
            yield break;
        }
        StartCoroutine(LauncherDownloadStart(Version));
    }

    public IEnumerator LauncherDownloadStart(string Version)
    {
        ShowStateText(LM.GetDic(NewLauncherDownloadText));
        mDownloadObject?.SetActive(true);
        mfDownloadProgress = 0f;
        meProgress = Progress.Downloading;
        string PackageName = Version + ".apk";
        yield return Load(PatchURL, PackageName);
        if (!string.IsNullOrEmpty(mErrorMessage))
        {
            meProgress = Progress.Error;
            yield break;
        }
        string PackagePath = mSavedDataPath + PackageName;
        if (!IsPackageVerified(PackagePath, Version, out string Failure))
        {
            TryDelete(PackagePath);
            mErrorMessage = Failure;
            meProgress = Progress.Error;
            yield break;
        }
        meProgress = Progress.None;
        InstalApk(PackagePath);
    }

    public IEnumerator Load(string Path, string Name)
    {
        if (string.IsNullOrEmpty(Name))
        {
            Log.Error(EMPTY_NAME_ERROR);
            mErrorMessage = EMPTY_NAME_ERROR;
            yield break;
        }
        string Url = Path + Name;
        using CancellationTokenSource oCancel = new();
        Task<byte[]> oRequest = sHttpClient.GetByteArrayAsync(Url, oCancel.Token);
        mbDownloading = true;
        try
        {
            while (!oRequest.IsCompleted) yield return null;
        }
        finally
        {
            // Stopped early, the request is dropped.
            if (!oRequest.IsCompleted) oCancel.Cancel();
            mbDownloading = false;
        }
        if (oRequest.IsFaulted || oRequest.IsCanceled)
        {
            string Error = oRequest.Exception?.GetBaseException().Message ?? "the request was cancelled";
            Log.Error("Download of " + Url + " failed: " + Error);
            mErrorMessage = Error;
            yield break;
        }
        SaveFile(Name, oRequest.Result);
    }

    public string GetDownloadApkVersion()
    {
        try
        {
            using StreamReader oReader = new(mSavedDataPath + ApkVersionFile);
            return oReader.ReadLine() ?? string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }

    // Writes under the data folder only; a name that would leave it is refused.
    public void SaveFile(string Name, byte[] data)
    {
        if (string.IsNullOrEmpty(Name))
        {
            Log.Error(EMPTY_NAME_ERROR);
            mErrorMessage = EMPTY_NAME_ERROR;
            return;
        }
        string Folder = System.IO.Path.GetFullPath(mSavedDataPath);
        string FilePath = System.IO.Path.GetFullPath(System.IO.Path.Combine(Folder, Name));
        if (!FilePath.StartsWith(System.IO.Path.TrimEndingDirectorySeparator(Folder) + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            mErrorMessage = "The file name \"" + Name + "\" leaves the data folder";
            Log.Error(mErrorMessage);
            return;
        }
        try
        {
            string? FileFolder = System.IO.Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(FileFolder)) Directory.CreateDirectory(FileFolder);
            File.WriteAllBytes(FilePath, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mErrorMessage = e.Message;
            Log.Error("Saving " + Name + " failed: " + e.Message);
        }
    }

    public static bool IsPackageVerified(string PackagePath, string Version, out string Failure)
    {
        byte[]? aExpected = sdeExpectedPackageDigest?.Invoke(Version);
        if (aExpected == null || aExpected.Length != SHA256.HashSizeInBytes)
        {
            Failure = "No verified digest is known for package " + Version;
            return false;
        }
        byte[] aActual;
        try
        {
            using FileStream oStream = File.OpenRead(PackagePath);
            aActual = SHA256.HashData(oStream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failure = "Package " + Version + " cannot be read: " + e.Message;
            return false;
        }
        if (!CryptographicOperations.FixedTimeEquals(aActual, aExpected))
        {
            Failure = "Package " + Version + " does not match its digest";
            return false;
        }
        Failure = string.Empty;
        return true;
    }

    // The desktop has no package installer to hand the file to; the state label says so.
    public bool InstalApk(string ApkPath)
    {
        ShowStateText("The update " + System.IO.Path.GetFileName(ApkPath) + " is installed with the desktop installer");
        return false;
    }

    private static void TryDelete(string FilePath)
    {
        try { File.Delete(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Could not delete " + FilePath + ": " + e.Message); }
    }
}
