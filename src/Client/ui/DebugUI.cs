/*
 * Keeps recent debug lines in a ring of DEBUG_LOG_COUNT slots and shows them in one label. The
 * ring, its running count and the scene references live in ClientServices, so the static methods
 * need no instance. Start runs InitDebug, which finds the label and back sprite and empties the
 * ring; lines added earlier are lost then.
 */
using System.Text;
using Engine;
using Engine.UI;

namespace Client.ui;

// An on-screen log of the last 34 lines under "/UI Root/Debug", oldest on top; the button toggles its back.
public sealed class DebugUI : Component
{
    public const int DEBUG_LOG_COUNT = 34;

    public static GameObject? mDebugBackSpriteGObj { get => ClientServices.Read.mDebugBackSpriteGObj; set => ClientServices.Current.mDebugBackSpriteGObj = value; }
    public static UILabel? mDebugTextLabel { get => ClientServices.Read.mDebugTextLabel; set => ClientServices.Current.mDebugTextLabel = value; }
    public static string[] maDebugLog => ClientServices.Current.maDebugLog;
    public static int miDebugLogCount { get => ClientServices.Read.miDebugLogCount; set => ClientServices.Current.miDebugLogCount = value; }

    private static StringBuilder sText => ClientServices.Current.mDebugText;

    protected override void Start() => InitDebug();

    public static void InitDebug()
    {
        GameObject? oRoot = GameObject.Find("/UI Root");
        mDebugBackSpriteGObj = oRoot?.Transform.Find("Debug/BackSprite")?.GameObject;
        mDebugTextLabel = oRoot?.Transform.Find("Debug/TextLabel")?.GameObject.GetComponent<UILabel>();
        Array.Fill(maDebugLog, string.Empty);
        miDebugLogCount = 0;
    }

    public static void AddDebugLog(string Text)
    {
        // The running count modulo 34 picks the slot, so the 35th line overwrites the first.
        maDebugLog[miDebugLogCount % DEBUG_LOG_COUNT] = Text;
        miDebugLogCount++;
        // Slot of the oldest line: 0 until the ring is full; at count 36 it is 2, since slots 0
        // and 1 hold the newest two.
        int iFirst = Math.Max(miDebugLogCount - DEBUG_LOG_COUNT, 0) % DEBUG_LOG_COUNT;
        sText.Clear();
        for (int i = 0; i < DEBUG_LOG_COUNT; i++) sText.Append(maDebugLog[(iFirst + i) % DEBUG_LOG_COUNT] ?? string.Empty).Append('\n');
        if (mDebugTextLabel != null) mDebugTextLabel.Text = sText.ToString();
    }

    public void ClickDebugBackOnOffButton()
    {
        if (mDebugBackSpriteGObj != null) mDebugBackSpriteGObj.SetActive(!mDebugBackSpriteGObj.ActiveSelf);
    }
}
