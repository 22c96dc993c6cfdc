using System.Globalization;
using Engine;

namespace Client.platform;

// The desktop stand-in of the publisher's platform plugin and the SDKs that come with it (push and
// analytics, marketing analytics, community forum). One per engine host; it keeps everything the game
// sends locally so that it can be looked at, and answers the bridge object with engine messages on a
// later frame, never inside the call, as the phone plugin does.
public sealed class DesktopPlatformPlugin : IEngineSubsystem
{
    public const string PLATFORM_ID = "Desktop";
    public const string VANTOR_CODE = "DESKTOP";
    public const string ANALYTICS_FILE = "analytics.log";
    public const string PUSH_ID_KEY = "PlatformPushId";

    public string mCountryCode;
    // Where the analytics events are appended; null: "analytics.log" in the user's data folder.
    public string? mAnalyticsFilePath;
    // Opens the terms dialog: our widget dialog unless a test sets another (or none).
    public Action<DesktopPlatformPlugin>? mdeShowUserAgreeDialog = UserAgreeDialog.Show;

    public int miDelayedInitCount;
    public bool mbUserAgreeShowing;
    public string mUserAgreeObjectName = string.Empty;
    public bool mbAnalyticsCollection;
    public string mAnalyticsUserId = string.Empty;
    public string mSignUpMethod = string.Empty;
    public bool mbForumWidget;
    public int miForumOpenCount;
    public readonly List<string> mAnalyticsEventList = new();
    public readonly List<LocalNotification> mLocalNotificationList = new();
    public readonly List<string> mShareMessageList = new();
    public readonly List<string> mPushNotificationList = new();
    public readonly HashSet<string> mPushTopicSet = new(StringComparer.Ordinal);
    public readonly List<string> mPushTopicLog = new();

    // Push SDK handlers, registered by the bridge while it lives.
    public Action<PushMessage>? mdeMessageReceived;
    public Action<string>? mdeTokenReceived;
    public Action<string>? mdeDeferredLink;

    private readonly List<(string ObjectName, string Method, string Arg)> mPendingList = new();
    private readonly List<(string ObjectName, string Method, string Arg)> mDeliverList = new();

    public DesktopPlatformPlugin(string? CountryCode = null)
    {
        mCountryCode = PlatformSettings.NormaliseCountry(CountryCode) ?? PlatformSettings.CountryCode();
    }

    // The plugin of the current host, created with the settings' defaults on first use.
    public static DesktopPlatformPlugin Current
    {
        get
        {
            EngineHost oHost = EngineHost.Current ?? throw new InvalidOperationException("The platform plugin needs a running engine host");
            DesktopPlatformPlugin? oPlugin = oHost.GetSubsystem<DesktopPlatformPlugin>();
            if (oPlugin == null)
            {
                oPlugin = new DesktopPlatformPlugin();
                oHost.AddSubsystem(oPlugin);
            }
            return oPlugin;
        }
    }

    // Installs a plugin with the given settings on the host (tests, or the program before start-up).
    public static DesktopPlatformPlugin Install(EngineHost oHost, DesktopPlatformPlugin oPlugin)
    {
        DesktopPlatformPlugin? oOld = oHost.GetSubsystem<DesktopPlatformPlugin>();
        if (oOld != null) oHost.RemoveSubsystem(oOld);
        oHost.AddSubsystem(oPlugin);
        return oPlugin;
    }

    // Messages queued before this frame reach their objects at its end, after every update and routine.
    void IEngineSubsystem.OnFrameStart()
    {
        if (mPendingList.Count == 0) return;
        mDeliverList.AddRange(mPendingList);
        mPendingList.Clear();
    }

    void IEngineSubsystem.OnFrameEnd()
    {
        if (mDeliverList.Count == 0) return;
        foreach (var (ObjectName, Method, Arg) in mDeliverList)
        {
            GameObject? oGObj = GameObject.Find(ObjectName);
            if (oGObj == null)
            {
                Log.Warning($"Platform message {Method} for '{ObjectName}': no such object");
                continue;
            }
            oGObj.SendMessage(Method, Arg, false);
        }
        mDeliverList.Clear();
    }

    public int PendingMessageCount => mPendingList.Count;

    private void SendBridgeMessage(string ObjectName, string Method, string Arg) => mPendingList.Add((ObjectName, Method, Arg));

    // ---- the plugin's static methods ----

    public void DelayedInit() => miDelayedInitCount++;

    public string GetCountryCode() => mCountryCode;

    public string GetPlatformID() => PLATFORM_ID;

    public string GetVantorCode() => VANTOR_CODE;

    public void ShowUserAgree(string ObjectName)
    {
        mUserAgreeObjectName = ObjectName;
        mbUserAgreeShowing = true;
        mdeShowUserAgreeDialog?.Invoke(this);
    }

    // The user accepted the terms: the dialog closes and "Agree" reaches the bridge object next frame.
    public void AcceptUserAgree()
    {
        if (!mbUserAgreeShowing) return;
        mbUserAgreeShowing = false;
        SendBridgeMessage(mUserAgreeObjectName, "Agree", "1");
    }

    // No adverts on the desktop: the banner reports that it has none.
    public void ShowPrimaryBanner(string ObjectName) => SendBridgeMessage(ObjectName, "onPrimaryBannerNoAd", string.Empty);

    public void SendAnayticsCert() => LogAnalyticsEvent("cert");

    public void SendAnayticsUV(string UserId) => LogAnalyticsEvent("uv user=" + UserId);

    // The push id is stable per install: made once and kept in the preferences.
    public void GetPushId(string ObjectName) => SendBridgeMessage(ObjectName, "PushIdResult", GetOrCreateInstallId(PUSH_ID_KEY));

    public void SendLocalNotification(int iNotiID, int iTime, string Msg) => mLocalNotificationList.Add(new LocalNotification(iNotiID, iTime, Msg));

    public void ClearAllLocalNotification() => mLocalNotificationList.Clear();

    public void ShareMessage(string Msg)
    {
        mShareMessageList.Add(Msg);
        Log.Info("ShareMessage : " + Msg);
    }

    public void SendPushNotification(string Msg) => mPushNotificationList.Add(Msg);

    // ---- push messaging and analytics SDK ----

    public static bool PushDependenciesAvailable => true;

    public void SubscribePushTopic(string Topic)
    {
        mPushTopicSet.Add(Topic);
        mPushTopicLog.Add("+" + Topic);
    }

    public void UnsubscribePushTopic(string Topic)
    {
        mPushTopicSet.Remove(Topic);
        mPushTopicLog.Add("-" + Topic);
    }

    // A push message arrives from the push service (tests, or a local tool).
    public void DeliverPushMessage(PushMessage oMessage) => mdeMessageReceived?.Invoke(oMessage);

    public void SetAnalyticsCollectionEnabled(bool bEnable) => mbAnalyticsCollection = bEnable;

    public void SetAnalyticsUserProperty(string Name, string Value)
    {
        if (Name == "sign_up_method") mSignUpMethod = Value;
    }

    public void SetAnalyticsUserId(string UserId) => mAnalyticsUserId = UserId;

    // Every event is kept, written to the log and appended to the local analytics file.
    public void LogAnalyticsEvent(string EventText)
    {
        mAnalyticsEventList.Add(EventText);
        Log.Info("Analytics " + EventText);
        try
        {
            string FilePath = mAnalyticsFilePath ?? Path.Combine(Application.PersistentDataPath, ANALYTICS_FILE);
            string? Folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(Folder)) Directory.CreateDirectory(Folder);
            File.AppendAllText(FilePath, DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture) + "\t" + EventText + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The analytics file cannot be written: " + e.Message);
        }
    }

    // ---- community forum SDK ----

    public void SetForumWidget(bool bWidget) => mbForumWidget = bWidget;

    // The forum has no page on the desktop; the request is only logged.
    public void StartForumHome()
    {
        miForumOpenCount++;
        Log.Info("Forum home page asked for (no forum on the desktop)");
    }

    // A stable id of this installation, made once and kept in the preferences.
    public static string GetOrCreateInstallId(string Key)
    {
        string Id = PlayerPrefs.GetString(Key, string.Empty);
        if (Id.Length == 0)
        {
            Id = Guid.NewGuid().ToString("N");
            PlayerPrefs.SetString(Key, Id);
            PlayerPrefs.Save();
        }
        return Id;
    }
}
