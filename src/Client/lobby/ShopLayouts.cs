using System.Numerics;
using Client.ui;
using Engine;
using Engine.UI;
using static Client.ui.ItemPopupLayouts;

namespace Client.lobby;

// The interface layouts of the shop, storage and hero popups, registered under "UI/Prefab/…".
public static partial class ShopLayouts
{
    public const string PREFAB_PATH = "UI/Prefab/";

    private static readonly Color GOLD = new(0.95f, 0.8f, 0.3f);
    private static readonly Color DIM = new(0f, 0f, 0f, 0.6f);

    public static void Register()
    {
        UILayout.Register(PREFAB_PATH + BattleShopPopupUI.POPUP_NAME + "Popup", BattleShopPopup);
        UILayout.Register(PREFAB_PATH + BuyShopItemPopupUI.POPUP_NAME + "Popup", BuyShopItemPopup);
        UILayout.Register(PREFAB_PATH + GetRandomBoxPopupUI.POPUP_NAME + "Popup", GetRandomBoxPopup);
        UILayout.Register(PREFAB_PATH + ResShopPopupUI.POPUP_NAME + "Popup", ResShopPopup);
        UILayout.Register(PREFAB_PATH + RewardPopupUI.POPUP_NAME + "Popup", RewardPopup);
        UILayout.Register(PREFAB_PATH + StoragePopupUI.POPUP_NAME + "Popup", StoragePopup);
        ItemPopupLayouts.Register();
        UILayout.Register(PREFAB_PATH + KestrelonInfoPopupUI.POPUP_NAME + "Popup", KestrelonInfoPopup);
        UILayout.Register(PREFAB_PATH + BatteryRechargePopupUI.POPUP_NAME + "Popup", BatteryRechargePopup);
    }

    // The shop and the storage leave the middle of the screen to the hero model: a faint back, the costume
    // slots beside the model and one panel on the right for the tabs and lists.
    private const float SIDE_X = 340f;

    private static UILayout SidePopupRoot(string Name, string Title) =>
        UILayout.Panel(Name, depth: 0).Add(
            UILayout.Sprite("BackSprite", "Popup_Dim_Black", 0f, 0f, 1280, 720, 0, color: new Color(0f, 0f, 0f, 0.15f), touchable: true),
            UILayout.Sprite("SlotFrameSprite", "Popup_Frame_Black", -250f, -20f, 110, 600, 1),
            // The panel's top stays below the currency bar, which shows the balances while shopping.
            UILayout.Sprite("FrameSprite", "Popup_Frame_Black", SIDE_X, -25f, 580, 660, 1),
            UILayout.Label("TitleLabel", Title, SIDE_X, 278f, 400, 40, 28, GOLD, depth: 2).Kor());

    // Tab toggles in a row, each with a label and a count; a tap calls Handler with the tab.
    private static UILayout TabList(string Name, float x, float y, string[] aText, string Handler, bool bCount, int iWidth = 120, int iPerLine = 0)
    {
        UILayout o = UILayout.Grid(Name, iWidth + 6, 50f, iPerLine, x: x, y: y);
        for (int i = 0; i < aText.Length; i++)
        {
            UILayout oTab = UILayout.Toggle("Tab" + i, "Btn_Tab_Gray", "Btn_Tab_Yellow_On", 0f, 0f, iWidth, 44, i == 0, depth: 3)
                .Add(UILayout.Label("TextLabel", aText[i], 0f, bCount ? -4f : 0f, iWidth - 10, 36, 20, depth: 5).Kor())
                .OnClick(Handler);
            // The count sits inside the tab's top right corner, above the name.
            if (bCount) oTab.Add(UILayout.Label("CountLabel", "0", iWidth * 0.5f - 21f, 11f, 32, 22, 16, GOLD, alignment: UILabelAlignment.Right, overflow: UILabelOverflow.ClampContent, depth: 5));
            o.Add(oTab);
        }
        return o;
    }

    // A recycling list under Name: "Name/ScrollView/Grid" with cells built from the cell layout.
    private static UILayout ReuseList(string Name, float x, float y, int iWidth, int iHeight, int iCellWidth, int iCellHeight,
        Func<UILayout> deCell, int iColumn = 1)
        => UILayout.Node(Name, x, y).Add(
            new UILayout("ScrollView")
                .Setup(go =>
                {
                    UIPanel oPanel = go.AddComponent<UIPanel>();
                    oPanel.Depth = 1;
                    oPanel.Clipping = true;
                    oPanel.SetClip(0f, 0f, iWidth, iHeight);
                })
                .Control<UIReuseScrollView>(v => v.movement = UIScrollMovement.Vertical)
                .Add(new UILayout("Grid")
                    .At(-iWidth * 0.5f, iHeight * 0.5f)
                    .Control<UIReuseGrid>(g =>
                    {
                        g.m_ReuseScrollView = g.Transform.Parent!.GameObject.GetComponent<UIReuseScrollView>();
                        g.m_cellWidth = iCellWidth;
                        g.m_cellHeight = iCellHeight;
                        g.m_Column = iColumn;
                        g.InitData(() => ReuseListLayout.HangCell(deCell().Build(), iCellWidth, iCellHeight));
                    })));

    private static Vector3 V(float x, float y) => new(x, y, 0f);

}
