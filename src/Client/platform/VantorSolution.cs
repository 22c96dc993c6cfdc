/*
 * Connects the game to DesktopPlatformPlugin through one component, which GetInstance creates on
 * demand and ClientServices keeps. Awake fetches the plugin, starts it and attaches the push and
 * deferred-link handlers; OnDestroy detaches them and gives up the registration. Answers to the
 * static requests arrive at the public message methods at the end of the class, which log them and
 * pass them to the callback stored by the request. Push messages and tokens come through the
 * attached delegates instead.
 */
using System.Globalization;
using Engine;

namespace Client.platform;

// The game's one bridge to the publisher's platform plugin and its SDKs. Every operation is static and
// works on the single bridge component; the plugin answers with engine messages to the bridge object.
public sealed partial class VantorSolution : Component
{
    public interface PrimaryBannerCallback
    {
        void onPrimaryBannerClosed();
        void onPrimaryBannerNoAd();
        void onPrimaryBannerNoMoreToday();
    }

    public interface UserAgreeCallback
    {
        void Agree();
    }

    public interface PushCallback
    {
        void PushIdResult(string pushId);
    }

    public const string VERSION = "1.0.3";
    public const string OBJECT_NAME = "VantorSolution";
    public const string DEFAULT_PUSH_TOPIC = "notice";

    /// <summary>
    /// The reference lives in ClientServices, not in a static field, so the bridge belongs to the
    /// current set of services.
    /// </summary>
    public static VantorSolution? mInstance { get => ClientServices.Read.mVantorSolution; set => ClientServices.Current.mVantorSolution = value; }

    /// <summary>
    /// Null until Awake has run; the Plugin property then falls back to
    /// DesktopPlatformPlugin.Current.
    /// </summary>
    public DesktopPlatformPlugin? AndroidInterfaceClz;
    public PrimaryBannerCallback? PrimaryBannerCB;
    public UserAgreeCallback? UserAgreeCB;
    public PushCallback? PushCB;

    /// <summary>
    /// True only once InitializePushAnalytics has attached both push handlers, so OnDestroy skips
    /// them when the push dependencies were not available.
    /// </summary>
    private bool mbPushHandlers;

    public static VantorSolution GetInstance()
    {
        // A stored bridge counts only while it still has its GameObject; otherwise a new object
        // and component take its place.
        if (mInstance != null && mInstance.GameObject != null) return mInstance;
        GameObject oGObj = new(OBJECT_NAME);
        mInstance = oGObj.AddComponent<VantorSolution>();
        return mInstance;
    }

    // Called once when the login scene's root is created.
    public static void Init()
    {
        Log.Info("Marketing analytics initialised");
        // Creates the bridge now, so that the plugin is started and listening before the first
        // request.
        GetInstance();
    }

    // The login root calls it when it starts; there is nothing to do on the desktop.
    public static void StartSolution() { }

    // The application's pause state; only written to the log.
    public static void Pause(bool bPause)
    {
        Log.Info("VantorSolution Pause start : " + bPause);
        Log.Info("VantorSolution Pause end");
    }

    protected override void Awake()
    {
        AndroidInterfaceClz = DesktopPlatformPlugin.Current;
        AndroidInterfaceClz.DelayedInit();
        Log.Info("VantorSolution Version: " + VERSION + ", ClassName: " + Name);
        if (DesktopPlatformPlugin.PushDependenciesAvailable) InitializePushAnalytics();
        else Log.Error("Could not resolve all push and analytics dependencies");
        // Attached even when the push dependencies are missing, since deferred links do not depend
        // on them.
        AndroidInterfaceClz.mdeDeferredLink = mOnReceiveDeferredLink;
    }

    protected override void OnDestroy()
    {
        Log.Info("VantorSolution OnDestroy start");
        if (mbPushHandlers && AndroidInterfaceClz != null)
        {
            // Delegates are equal only when both target and method match, so this clears the
            // bridge's own handler and leaves one that another bridge has attached since. The
            // deferred link and mInstance below are guarded in the same way.
            if (AndroidInterfaceClz.mdeMessageReceived == OnMessageReceived) AndroidInterfaceClz.mdeMessageReceived = null;
            if (AndroidInterfaceClz.mdeTokenReceived == OnTokenReceived) AndroidInterfaceClz.mdeTokenReceived = null;
            mbPushHandlers = false;
        }
        if (AndroidInterfaceClz != null && AndroidInterfaceClz.mdeDeferredLink == mOnReceiveDeferredLink) AndroidInterfaceClz.mdeDeferredLink = null;
        if (mInstance == this) mInstance = null;
        Log.Info("VantorSolution OnDestroy end");
    }

    /// <summary>
    /// Needs AndroidInterfaceClz to be set, which Awake does before it calls this.
    /// </summary>
    private void InitializePushAnalytics()
    {
        DesktopPlatformPlugin oPlugin = AndroidInterfaceClz!;
        oPlugin.SetAnalyticsCollectionEnabled(true);
        oPlugin.mdeMessageReceived = OnMessageReceived;
        oPlugin.mdeTokenReceived = OnTokenReceived;
        mbPushHandlers = true;
    }

    /// <summary>
    /// Only the arrival is logged; the token itself stays out of the log.
    /// </summary>
    private void OnTokenReceived(string Token) => Log.Info("Received a new registration token");

    /// <summary>
    /// A message without a notification part ends after the first log line, and its data is not
    /// read. Otherwise every entry is logged, and each one whose key is exactly "message" is also
    /// shown as a notification: title=A, message=Hi logs two entries and sends "Hi".
    /// </summary>
    private void OnMessageReceived(PushMessage oMessage)
    {
        Log.Info("Received a new message");
        if (!oMessage.mbHasNotification) return;
        if (oMessage.mFrom.Length > 0) Log.Info("from: " + oMessage.mFrom);
        if (oMessage.mDataList.Count == 0) return;
        Log.Info("data:");
        foreach (var Entry in oMessage.mDataList)
        {
            Log.Info("  " + Entry.Key + ": " + Entry.Value);
            if (Entry.Key == "message") AndroidInterfaceClz?.SendPushNotification(Entry.Value);
        }
    }

    private void mOnReceiveDeferredLink(string deeplink) => Log.Info(string.Format(CultureInfo.InvariantCulture, "mOnReceiveDeferredLink deeplink: {0}", deeplink));

    /// <summary>
    /// Goes through GetInstance, so any static operation creates the bridge if there is none.
    /// </summary>
    private static DesktopPlatformPlugin Plugin => GetInstance().AndroidInterfaceClz ?? DesktopPlatformPlugin.Current;

    // ---- messages from the plugin ----

    public void Agree(string Msg)
    {
        Log.Info("Agree : " + Msg);
        // The callback stays stored after the call, so a repeated message reaches it again; with
        // none stored the answer is only logged. The other message methods work alike.
        UserAgreeCB?.Agree();
    }

    /// <summary>
    /// The plugin addresses these methods through messages to the bridge object, so their names and
    /// single string parameter must stay in step with what it sends.
    /// </summary>
    public void PushIdResult(string pushId)
    {
        Log.Info("PushIdResult : " + pushId);
        PushCB?.PushIdResult(pushId);
    }

    /// <summary>
    /// The message text goes to the log only; the callback learns the outcome from which of its
    /// methods is called.
    /// </summary>
    public void onPrimaryBannerClosed(string Msg)
    {
        Log.Info("onPrimaryBannerClosed : " + Msg);
        PrimaryBannerCB?.onPrimaryBannerClosed();
    }

    public void onPrimaryBannerNoAd(string Msg)
    {
        Log.Info("onPrimaryBannerNoAd : " + Msg);
        PrimaryBannerCB?.onPrimaryBannerNoAd();
    }

    public void onPrimaryBannerNoMoreToday(string Msg)
    {
        Log.Info("onPrimaryBannerNoMoreToday : " + Msg);
        PrimaryBannerCB?.onPrimaryBannerNoMoreToday();
    }
}
