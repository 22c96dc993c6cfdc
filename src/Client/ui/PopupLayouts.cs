using Engine;
using Engine.UI;

namespace Client.ui;

// The interface layouts of the framework's own popups, registered under "UI/Prefab/…".
public static class PopupLayouts
{
    // The line a list shows while it has no rows: "<list name>Empty", beside the list, hidden until
    // Macro.SetEmptyLine shows it.
    public static UILayout EmptyLine(string ListName, string KorText, float x, float y, int iWidth)
        => UILayout.Label(ListName + "Empty", KorText, x, y, iWidth, 40, 24, new Color(0.75f, 0.75f, 0.78f), depth: 3).Kor().Inactive();

    public const string MSG_POPUP = "UI/Prefab/MsgPopup";
    public const string WAITING_POPUP = "UI/Prefab/WaitingPopup";
    public const string EXIT_POPUP = "UI/Prefab/ExitPopup";
    public const string INPUT_MSG_POPUP = "UI/Prefab/InputMsgPopup";

    // Registers the layouts with the current host (once per host; a second call replaces them).
    // A dimmed back that swallows touches and a frame with a title and a close button.
    public static UILayout[] Frame(string Title, int iWidth, int iHeight) =>
    [
        UILayout.Sprite("BackSprite", "Popup_Dim_Black", 0, 0, 1280, 720, 0, color: new Color(0f, 0f, 0f, 0.6f), touchable: true),
        UILayout.Sprite("FrameSprite", "Popup_Frame_Gray", 0, 0, iWidth, iHeight, 1),
        UILayout.Label("TitleLabel", Title, 0, iHeight * 0.5f - 36, iWidth - 160, 44, 30, depth: 2).Kor(),
        UILayout.Button("CloseButton", "Btn_Close_Red", iWidth * 0.5f - 36, iHeight * 0.5f - 36, 52, 52, "X", onClick: "ClickCloseButton", depth: 2),
    ];

    // An item slot as GameManager.SetItem draws it: "Icon" and "CountLabel".
    public static UILayout ItemSlot(string Name, float x, float y, int iSize, int iDepth) =>
        UILayout.Widget(Name, x, y, iSize, iSize, iDepth, false).Add(
            UILayout.Sprite("BackSprite", "Item_Slot_Gray", 0, 0, iSize, iSize, iDepth),
            UILayout.Texture("Icon", null, 0, 0, iSize - 8, iSize - 8, iDepth + 1),
            UILayout.Label("CountLabel", "", iSize * 0.25f, -iSize * 0.32f, iSize / 2, iSize / 3, 16, alignment: UILabelAlignment.Right, depth: iDepth + 2));

    public static void Register()
    {
        UILayout.Register(MSG_POPUP, MsgPopup);
        UILayout.Register(WAITING_POPUP, WaitingPopup);
        UILayout.Register(EXIT_POPUP, ExitPopup);
        UILayout.Register(INPUT_MSG_POPUP, InputMsgPopup);
    }

    // A dimmed full-screen back that swallows touches, a frame, a title, the text and the buttons.
    public static UILayout MsgPopup() =>
        UILayout.Panel("MsgPopup", depth: 0).Add(
            UILayout.Sprite("BackSprite", "Popup_Dim_Black", 0, 0, 1280, 720, 0, color: new Color(0f, 0f, 0f, 0.6f), touchable: true),
            UILayout.Sprite("FrameSprite", "Popup_Frame_Gray", 0, 0, 560, 340, 1),
            UILayout.Label("TitleLabel", "알림", 0, 135, 500, 40, 28, depth: 2),
            UILayout.Label("MsgLabel", "", 0, 20, 500, 160, 24, depth: 2),
            UILayout.Label("WaitTimeLabel", "", 0, -122, 200, 40, 28, depth: 2),
            UILayout.Button("OKButton", "Btn_03_Green_Nor", 0, -122, 180, 60, "확인", onClick: nameof(MsgPopupUI.ClickOK), depth: 2),
            UILayout.Button("CancelButton", "Btn_03_Gray_Nor", 100, -122, 180, 60, "취소", onClick: nameof(MsgPopupUI.ClickCancel), depth: 2))
        .With<MsgPopupUI>();

    // The spinner: a faint back over the whole screen, a turning sprite and its text.
    public static UILayout WaitingPopup() =>
        UILayout.Panel("WaitingPopup", depth: 0).Add(
            UILayout.Sprite("BackSprite", "Popup_Dim_Black", 0, 0, 1280, 720, 0, color: new Color(0f, 0f, 0f, 0.3f), touchable: true),
            UILayout.Sprite("WaitingSprite", "Loading_Circle_White", 0, 20, 80, 80, 1, UISpriteType.Simple),
            UILayout.Label("MsgLabel", "", 0, -50, 400, 40, 24, depth: 1))
        .With<WaitingPopupUI>();

    public static UILayout ExitPopup() =>
        UILayout.Panel("ExitPopup", depth: 0).Add(
            UILayout.Sprite("BackSprite", "Popup_Dim_Black", 0, 0, 1280, 720, 0, color: new Color(0f, 0f, 0f, 0.6f), touchable: true),
            UILayout.Sprite("FrameSprite", "Popup_Frame_Gray", 0, 0, 560, 300, 1),
            UILayout.Label("MsgLabel", "", 0, 30, 500, 120, 24, depth: 2),
            UILayout.Button("OKButton", "Btn_03_Green_Nor", -100, -100, 180, 60, "확인", onClick: nameof(ExitPopupUI.ClickOK), depth: 2).KorCaption(),
            UILayout.Button("CancelButton", "Btn_03_Gray_Nor", 100, -100, 180, 60, "취소", onClick: nameof(ExitPopupUI.ClickCancel), depth: 2).KorCaption())
        .With<ExitPopupUI>();

    public static UILayout InputMsgPopup() =>
        UILayout.Panel("InputMsgPopup", depth: 0).Add(
            UILayout.Sprite("BackSprite", "Popup_Dim_Black", 0, 0, 1280, 720, 0, color: new Color(0f, 0f, 0f, 0.6f), touchable: true),
            UILayout.Sprite("FrameSprite", "Popup_Frame_Gray", 0, 0, 560, 300, 1),
            UILayout.Input("Msg", 0, 30, 460, 60, labelName: "ValueLabel", depth: 2),
            UILayout.Button("OKButton", "Btn_03_Green_Nor", -100, -100, 180, 60, "확인", onClick: nameof(InputMsgPopupUI.ClickOK), depth: 2).KorCaption(),
            UILayout.Button("CloseButton", "Btn_03_Gray_Nor", 100, -100, 180, 60, "취소", onClick: nameof(InputMsgPopupUI.ClickClose), depth: 2).KorCaption())
        .With<InputMsgPopupUI>();
}
