/*
 * Checks the patch server for another client version, downloads that package and verifies it, all
 * in coroutines of the launcher view. VersionCheck loads the version file, reads it back from disk
 * and, when the text differs from mClientVersion, hands over to LauncherDownloadStart, which loads
 * the package and its signature and lets IsPackageVerified decide whether the package is kept.
 * Failures travel through the shared field mErrorMessage: Load and SaveFile set it on failure and
 * leave it untouched on success, so a chain of downloads has to start with it empty. The outcome
 * goes into meProgress, which Update acts on each frame.
 */
using System.Collections;
using System.Security.Cryptography;
using Client.core;
using Client.data;
using Engine;

namespace Client.lobby;

// The update check. Off in this build (DEF.PATHCH_APK): the launcher then goes straight to the touch
// prompt. With it on, a different version on the patch server downloads that package and its signature
// ("1.0.4.apk" and "1.0.4.apk.sig"); the package is used only when the patch service's key signed its digest.
public sealed partial class LauncherUI
{
    public const string EMPTY_NAME_ERROR = "string is null or empty";
    // Beside each package: the ECDSA P-256 signature (64 bytes, r then s) of the package's SHA-256 digest.
    public const string PACKAGE_SIGNATURE_SUFFIX = ".sig";

    /// <summary>
    /// The 30 seconds cover a whole GetByteArrayAsync call, body included; a request that takes
    /// longer ends as cancelled and is reported by Load.
    /// </summary>
    private static readonly HttpClient sHttpClient = new() { Timeout = TimeSpan.FromSeconds(30) };

    // The key that signs the patch service's packages, from the client's settings; none means no package is trusted.
    public byte[]? mPatchPublicKey = ClientSettings.PatchPublicKey;

    public IEnumerator VersionCheck()
    {
        ShowStateText(LM.GetMsg("VersionCheck"));
        if (!DEF.PATHCH_APK)
        {
            SetComplete();
            yield break;
        }
        // A message left from an earlier failure would make the test after Load reject a good
        // download.
        mErrorMessage = null;
        yield return Load(PatchURL, ApkVersionFile);
        if (!string.IsNullOrEmpty(mErrorMessage))
        {
            meProgress = Progress.Error;
            yield break;
        }
        // The text comes from the file that Load has just saved. An empty or unreadable file gives
        // an empty string, which IsSafeVersionText refuses below unless the client version is
        // empty too.
        string Version = GetDownloadApkVersion();
        if (Version == mClientVersion)
        {
            SetComplete();
            yield break;
        }
        // The text becomes part of a URL and of a file name, so it is checked before either is
        // built.
        if (!IsSafeVersionText(Version))
        {
            mErrorMessage = "The patch server's version text is not a version";
            meProgress = Progress.Error;
            yield break;
        }
        StartCoroutine(LauncherDownloadStart(Version));
    }

    /// <summary>
    /// Expects mErrorMessage to be empty on entry and Version to have passed IsSafeVersionText;
    /// VersionCheck sees to both.
    /// </summary>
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
        yield return Load(PatchURL, PackageName + PACKAGE_SIGNATURE_SUFFIX);
        // If the signature could not be loaded, the && below skips the verification and Failure
        // keeps the download's message. Otherwise IsPackageVerified overwrites it with its own
        // reason, or with an empty string on success.
        string Failure = mErrorMessage ?? string.Empty;
        bool bVerified = string.IsNullOrEmpty(Failure) && IsPackageVerified(PackagePath, PackagePath + PACKAGE_SIGNATURE_SUFFIX, mPatchPublicKey, Version, out Failure);
        // The signature is needed only for the check, so it goes whatever the result; the package
        // goes only when it is refused.
        TryDelete(PackagePath + PACKAGE_SIGNATURE_SUFFIX);
        if (!bVerified)
        {
            TryDelete(PackagePath);
            mErrorMessage = Failure;
            meProgress = Progress.Error;
            yield break;
        }
        // Leaving Downloading stops Update from redrawing the progress bar; the state label then
        // shows InstalApk's text.
        meProgress = Progress.None;
        InstalApk(PackagePath);
    }

    /// <summary>
    /// Fetches Path + Name into memory and saves it under Name in the data folder. The task is
    /// polled once a frame, so the view keeps running; the caller learns of a failure only from
    /// mErrorMessage.
    /// </summary>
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
        // Tested before Result is read, because Result throws for a failed task. An HTTP error
        // status makes the task faulted, while a timeout makes it cancelled with a null Exception,
        // hence the fallback text.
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
        // Both paths are made absolute first, so ".." is resolved before the comparison. The
        // separator added to the folder matters: with the folder "/u/data", the name "../data2/x"
        // becomes "/u/data2/x", which starts with "/u/data" but not with "/u/data/".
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

    // True when the signature file holds the patch key's signature of the package's SHA-256 digest.
    public static bool IsPackageVerified(string PackagePath, string SignaturePath, byte[]? aPublicKey, string Version, out string Failure)
    {
        if (aPublicKey == null)
        {
            Failure = "No patch signing key is set, so package " + Version + " cannot be verified";
            return false;
        }
        byte[] aDigest, aSignature;
        try
        {
            // The digest is taken from the saved file, the same one that is handed on afterwards,
            // and is streamed so that the package need not fit in memory.
            using (FileStream oStream = File.OpenRead(PackagePath)) aDigest = SHA256.HashData(oStream);
            aSignature = File.ReadAllBytes(SignaturePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failure = "Package " + Version + " or its signature cannot be read: " + e.Message;
            return false;
        }
        bool bValid;
        try
        {
            using var oKey = ECDsa.Create();
            // The key has to be a DER-encoded SubjectPublicKeyInfo. Bytes that do not parse raise
            // a CryptographicException, which becomes an ordinary refusal below.
            oKey.ImportSubjectPublicKeyInfo(aPublicKey, out _);
            bValid = oKey.VerifyHash(aDigest, aSignature);
        }
        catch (CryptographicException e)
        {
            Failure = "The patch signing key cannot be used: " + e.Message;
            return false;
        }
        Failure = bValid ? string.Empty : "Package " + Version + " does not match its signed digest";
        return bValid;
    }

    // The desktop has no package installer to hand the file to; the state label says so.
    public bool InstalApk(string ApkPath)
    {
        ShowStateText("The update " + System.IO.Path.GetFileName(ApkPath) + " is installed with the desktop installer");
        return false;
    }

    /// <summary>
    /// A file that does not exist is no error for File.Delete, so this may be called for a
    /// signature that was never saved.
    /// </summary>
    private static void TryDelete(string FilePath)
    {
        try { File.Delete(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Could not delete " + FilePath + ": " + e.Message); }
    }
}
