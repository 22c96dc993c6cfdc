using Client.ui;
using Engine;
using Engine.UI;

namespace Client.lobby;

// The friend and friend search popups and the friend row, written in code; also the recycling list
// node the social popups share.
public static class FriendLayouts
{
    public const string FRIEND_POPUP_PATH = "UI/Prefab/FriendPopup";
    public const string FRIEND_SEARCH_POPUP_PATH = "UI/Prefab/FriendSearchPopup";

    public static void Register()
    {
        UILayout.Register(FRIEND_POPUP_PATH, FriendPopup);
        UILayout.Register(FRIEND_SEARCH_POPUP_PATH, FriendSearchPopup);
    }

    // A dimmed back that swallows touches and a frame with a title and a close button.
    internal static UILayout[] Frame(string Title, int iWidth, int iHeight) =>
    [
        UILayout.Sprite("BackSprite", "Popup_Dim_Black", 0, 0, 1280, 720, 0, color: new Color(0f, 0f, 0f, 0.6f), touchable: true),
        UILayout.Sprite("FrameSprite", "Popup_Frame_Gray", 0, 0, iWidth, iHeight, 1),
        UILayout.Label("TitleLabel", Title, 0, iHeight * 0.5f - 36, iWidth - 160, 44, 30, depth: 2).Kor(),
        UILayout.Button("CloseButton", "Btn_Close_Red", iWidth * 0.5f - 36, iHeight * 0.5f - 36, 52, 52, "X", onClick: "ClickCloseButton", depth: 2),
    ];

    // "<name>/ScrollView/Grid": a clipping recycling view whose grid stands on the view's top left corner.
    // The popup creates the cells in its Awake (UIReuseGrid.InitData with its row layout).
    internal static UILayout ReuseList(string Name, float x, float y, int iWidth, int iHeight, int iCellWidth, int iCellHeight, int iColumn = 1) =>
        UILayout.Node(Name, x, y).Add(
            UILayout.Node("ScrollView")
                .Setup(o =>
                {
                    var oPanel = o.AddComponent<UIPanel>();
                    oPanel.Depth = 1;
                    oPanel.SetClip(0f, 0f, iWidth, iHeight);
                    o.AddComponent<UIReuseScrollView>().movement = UIScrollMovement.Vertical;
                })
                .Add(UILayout.Node("Grid", -iWidth * 0.5f, iHeight * 0.5f)
                    .With<UIReuseGrid>(g =>
                    {
                        g.m_ReuseScrollView = g.Transform.Parent?.GameObject.GetComponent<UIReuseScrollView>();
                        g.m_cellWidth = iCellWidth;
                        g.m_cellHeight = iCellHeight;
                        g.m_Column = iColumn;
                    })));

    public static UILayout FriendPopup() =>
        UILayout.Panel("FriendPopup", depth: 0).Add(Frame("친구", 900, 600)).Add(
            UILayout.Node("MenuTab", -300, 220).Add(
                UILayout.Button("FriendTab", "Btn_Tab_Blue", 0, 0, 160, 50, "친구", onClick: nameof(FriendPopupUI.ClickMenuTab), fontSize: 22, depth: 2).KorCaption(),
                UILayout.Button("SendAskTab", "Btn_Tab_Blue", 170, 0, 160, 50, "보낸 요청", onClick: nameof(FriendPopupUI.ClickMenuTab), fontSize: 22, depth: 2).KorCaption(),
                UILayout.Button("ReceiveAskTab", "Btn_Tab_Blue", 340, 0, 160, 50, "받은 요청", onClick: nameof(FriendPopupUI.ClickMenuTab), fontSize: 22, depth: 2).KorCaption()),
            UILayout.Button("SearchButton", "Btn_03_Green_Nor", 330, 220, 160, 50, "친구 찾기", onClick: nameof(FriendPopupUI.ClickSearchButton), fontSize: 22, depth: 2).KorCaption(),
            ReuseList("FriendItemList", 0, -40, 840, 440, 840, 80))
        .With<FriendPopupUI>();

    public static UILayout FriendItem() =>
        UILayout.Widget("FriendItem", 0, 0, 840, 80, 0, false).Add(
            UILayout.Sprite("BackSprite", "List_Slot_Gray", 0, 0, 830, 74, 0),
            UILayout.Label("UserIdLabel", "", -200, 0, 380, 60, 24, alignment: UILabelAlignment.Left, depth: 1),
            UILayout.Button("InviteButton", "Btn_03_Green_Nor", 130, 0, 120, 56, "초대", onClick: nameof(FriendItemUI.ClickInviteButton), fontSize: 20, depth: 1).KorCaption(),
            UILayout.Button("AcceptButton", "Btn_03_Green_Nor", 130, 0, 120, 56, "수락", onClick: nameof(FriendItemUI.ClickAcceptButton), fontSize: 20, depth: 1).KorCaption().Inactive(),
            UILayout.Button("DeleteButton", "Btn_03_Gray_Nor", 270, 0, 120, 56, "삭제", onClick: nameof(FriendItemUI.ClickDeleteButton), fontSize: 20, depth: 1).KorCaption())
        .With<FriendItemUI>();

    public static UILayout FriendSearchPopup() =>
        UILayout.Panel("FriendSearchPopup", depth: 0).Add(Frame("친구 찾기", 640, 400)).Add(
            UILayout.Input("NameLabel", -70, 90, 380, 56, characterLimit: 20, labelName: "ValueLabel", depth: 2),
            UILayout.Button("SearchButton", "Btn_03_Green_Nor", 200, 90, 140, 56, "검색", onClick: nameof(FriendSearchPopupUI.ClickSearchButton), fontSize: 22, depth: 2).KorCaption(),
            UILayout.Widget("FriendItem", 0, -40, 560, 80, 2, false).Add(
                UILayout.Sprite("BackSprite", "List_Slot_Gray", 0, 0, 556, 76, 2),
                UILayout.Label("UserIdLabel", "", -90, 0, 340, 60, 24, alignment: UILabelAlignment.Left, depth: 3),
                UILayout.Button("AddButton", "Btn_03_Green_Nor", 190, 0, 140, 56, "친구 요청", onClick: nameof(FriendSearchPopupUI.ClickAddButton), fontSize: 20, depth: 3).KorCaption())
                .Inactive(),
            UILayout.Label("MissingMsgLabel", "", 0, -40, 560, 60, 24, depth: 2).Inactive())
        .With<FriendSearchPopupUI>();
}
