using Client.core;
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.platform;

// The publisher's terms dialog as the desktop shows it: drawn by our widgets on a root of its own above
// every popup. Its accept button tells the plugin, which answers the bridge on the next frame.
public sealed class UserAgreeDialog : Component
{
    public const string OBJECT_NAME = "UserAgreeDialog";
    public const string TERMS_TEXT = "서비스 이용약관 및 개인정보 수집·이용에 동의해 주세요.";

    public DesktopPlatformPlugin? mPlugin;

    public static void Show(DesktopPlatformPlugin oPlugin)
    {
        GameObject? oOld = GameObject.Find("/" + OBJECT_NAME);
        if (oOld != null) Destroy(oOld);
        GameObject oGObj = BuildLayout().Build(null, OBJECT_NAME);
        // The dialog is no popup, so it takes the player's language here.
        GameManager.SetLanguageUI(oGObj);
        oGObj.GetComponent<UserAgreeDialog>()!.mPlugin = oPlugin;
    }

    public static UILayout BuildLayout() =>
        UILayout.Node(OBJECT_NAME)
            .Setup(o => { o.AddComponent<UIRoot>(); o.AddComponent<UIPanel>().Depth = 900; })
            .Add(
                UILayout.Widget("Dim", 0f, 0f, 1280, 720, 0, true),
                UILayout.Sprite("Frame", "Popup_Frame_Black", 0f, 0f, 760, 420, 1).Add(
                    UILayout.Label("TitleLabel", "이용약관", 0f, 160f, 700, 48, 34, depth: 2).Kor(),
                    UILayout.Label("TermsLabel", TERMS_TEXT, 0f, 30f, 700, 180, 24, depth: 2).Kor(),
                    UILayout.Button("AgreeButton", "Btn_Blue", 0f, -140f, 260, 72, "동의", "ClickAgreeButton", depth: 3).KorCaption()))
            .With<UserAgreeDialog>();

    public void ClickAgreeButton()
    {
        mPlugin?.AcceptUserAgree();
        Destroy(GameObject);
    }
}
