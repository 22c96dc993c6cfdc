/*
 * Describes the nickname popup as a layout tree and registers it under its prefab path. Register
 * passes the building method along with the path; the method returns a panel with
 * ChangeUserIdPopupUI attached.
 */
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.lobby;

// The nickname popup: the text entry, the rule text and the change and close buttons.
public static class ChangeUserIdLayouts
{
    public const string CHANGE_USERID_POPUP_PATH = "UI/Prefab/ChangeUserIdPopup";

    public static void Register() => UILayout.Register(CHANGE_USERID_POPUP_PATH, ChangeUserIdPopup);

    /// <summary>
    /// The button handlers are given as strings, so the compiler does not check them against the
    /// popup's methods; rename both sides together. The dimming sprite covers 1280 by 720 and is
    /// touchable, unlike the frame.
    /// </summary>
    public static UILayout ChangeUserIdPopup()
        => UILayout.Panel("ChangeUserIdPopup", 200).Add(
                UILayout.Sprite("BackSprite", "Popup_Dim_Black", 0f, 0f, 1280, 720, 0, color: new Color(0f, 0f, 0f, 0.6f), touchable: true),
                UILayout.Sprite("FrameSprite", "Popup_Frame_Black", 0f, 0f, 560, 320, 1),
                UILayout.Label("TitleLabel", "닉네임 변경", 0f, 120f, 400, 44, 28, depth: 2).Kor(),
                UILayout.Input("UserIdInput", 0f, 40f, 440, 56, characterLimit: 50, labelName: "UserIdLabel", depth: 2),
                UILayout.Label("UserIdCharLabel", string.Empty, 0f, -20f, 480, 40, 18, depth: 2),
                UILayout.Button("ChangeButton", "Button_Blue", -100f, -100f, 170, 56, "변경", onClick: "ClickChangeButton", depth: 2).KorCaption(),
                UILayout.Button("CloseButton", "Button_Gray", 100f, -100f, 170, 56, "취소", onClick: "ClickCloseButton", depth: 2).KorCaption())
            .With<ChangeUserIdPopupUI>();
}
