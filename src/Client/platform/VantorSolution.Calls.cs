/*
 * Passes the game's platform calls on to the DesktopPlatformPlugin held by the bridge component,
 * which the first call creates if need be. ShowUserAgree, ShowPrimaryBanner and GetPushId get
 * their answer later: they store a callback on the bridge and give the plugin the bridge object's
 * name, and the bridge's message methods then call back. The other operations return a value
 * directly or expect no answer. The analytics overloads flatten their parameters into one text for
 * LogAnalyticsEvent.
 */
using Engine;

namespace Client.platform;

// The static operations that call into the plugin and its SDKs.
public sealed partial class VantorSolution
{
    public static string GetCountryCode() => Plugin.GetCountryCode();

    public static string GetPlatformID() => Plugin.GetPlatformID();

    public static string GetVantorCode() => Plugin.GetVantorCode();

    /// <summary>
    /// The callback is stored before the plugin is asked, so that it is in place for any answer.
    /// There is one slot: a second call before the answer replaces the first caller's callback.
    /// </summary>
    public static void ShowUserAgree(UserAgreeCallback cb)
    {
        VantorSolution oInstance = GetInstance();
        oInstance.UserAgreeCB = cb;
        Plugin.ShowUserAgree(oInstance.Name);
    }

    /// <summary>
    /// One of the callback's three methods tells how the banner ended: closed, no advert, or no
    /// more today.
    /// </summary>
    public static void ShowPrimaryBanner(PrimaryBannerCallback cb)
    {
        VantorSolution oInstance = GetInstance();
        oInstance.PrimaryBannerCB = cb;
        Plugin.ShowPrimaryBanner(oInstance.Name);
    }

    public static void GetPushId(PushCallback cb)
    {
        VantorSolution oInstance = GetInstance();
        oInstance.PushCB = cb;
        Plugin.GetPushId(oInstance.Name);
    }

    public static void SendAnayticsCert() => Plugin.SendAnayticsCert();

    public static void SendAnayticsUV(string userId)
    {
        // Fetched once, so that the visit, the sign-up property and the user id go to the same
        // plugin.
        DesktopPlatformPlugin oPlugin = Plugin;
        oPlugin.SendAnayticsUV(userId);
        oPlugin.SetAnalyticsUserProperty("sign_up_method", GetPlatformID());
        oPlugin.SetAnalyticsUserId(userId);
    }

    public static void SendLocalNotification(int notiID, int time, string sMsg)
    {
        Log.Info("SendLocalNotification Noti 1");
        Plugin.SendLocalNotification(notiID, time, sMsg);
        Log.Info("SendLocalNotification Noti 2");
    }

    public static void ClearAllLocalNotification()
    {
        Log.Info("ClearAllLocalNotification Noti 1");
        Plugin.ClearAllLocalNotification();
        Log.Info("ClearAllLocalNotification Noti 2");
    }

    public static void ShareMessage(string sMsg) => Plugin.ShareMessage(sMsg);

    /// <summary>
    /// Only a null topic becomes DEFAULT_PUSH_TOPIC; an empty one is passed on as it is.
    /// CancelPushIdtoPushServer maps null the same way, so the two stay a pair.
    /// </summary>
    public static void RegistPushIdtoPushServer(string? topic) => Plugin.SubscribePushTopic(topic ?? DEFAULT_PUSH_TOPIC);

    public static void CancelPushIdtoPushServer(string? topic) => Plugin.UnsubscribePushTopic(topic ?? DEFAULT_PUSH_TOPIC);

    public static void SendAnalyticsEvent(string name) => Plugin.LogAnalyticsEvent(name);

    /// <summary>
    /// Joins the name and the pairs with spaces in the order given: "clear" with stage 3 and rate
    /// 0.5 becomes "clear stage=3 rate=0.5". The invariant culture keeps the decimal point on every
    /// system, and a null value leaves nothing after the equals sign.
    /// </summary>
    public static void SendAnalyticsEvent(string name, IEnumerable<KeyValuePair<string, object>> parameters)
    {
        List<string> Parts = new() { name };
        foreach (var Parameter in parameters) Parts.Add(Parameter.Key + "=" + Convert.ToString(Parameter.Value, System.Globalization.CultureInfo.InvariantCulture));
        Plugin.LogAnalyticsEvent(string.Join(" ", Parts));
    }

    public static void SendAnalyticsEvent(string name, string parameterName, long parameterValue)
        => Plugin.LogAnalyticsEvent(name + " " + parameterName + "=" + parameterValue.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// The "R" format writes a double so that parsing the text gives the same value back.
    /// </summary>
    public static void SendAnalyticsEvent(string name, string parameterName, double parameterValue)
        => Plugin.LogAnalyticsEvent(name + " " + parameterName + "=" + parameterValue.ToString("R", System.Globalization.CultureInfo.InvariantCulture));

    public static void SendAnalyticsEvent(string name, string parameterName, string parameterValue)
        => Plugin.LogAnalyticsEvent(name + " " + parameterName + "=" + parameterValue);

    // Logged like its siblings.
    public static void SendAnalyticsEvent(string name, string parameterName, int parameterValue)
        => SendAnalyticsEvent(name, parameterName, (long)parameterValue);

    // Whether the forum's floating widget stays after its page closes, then the forum's home page.
    public static void StartOrvikCafe(bool bWidget)
    {
        // The widget choice is set before the home page opens.
        DesktopPlatformPlugin oPlugin = Plugin;
        oPlugin.SetForumWidget(bWidget);
        oPlugin.StartForumHome();
    }
}
