using Engine;
using Engine.UI;

namespace Client.ui;

// The item card that the lobby's storage and shop and the battle inventory open, with the popup frame,
// close button and item slot the shop popups build from too.
public static class ItemPopupLayouts
{
    public const string PREFAB_PATH = "UI/Prefab/";
    public const string ITEM_POPUP_PATH = PREFAB_PATH + ItemPopupUI.POPUP_NAME + "Popup";

    private static readonly Color GOLD = new(0.95f, 0.8f, 0.3f);
    private static readonly Color DIM = new(0f, 0f, 0f, 0.6f);

    public static void Register() => UILayout.Register(ITEM_POPUP_PATH, ItemPopup);

    // A popup's root panel with a dimmed back that swallows touches and its frame. An empty title is the
    // popup's to fill, so only a written one is marked for translation.
    internal static UILayout PopupRoot(string Name, int iWidth, int iHeight, string Title)
    {
        UILayout oTitle = UILayout.Label("TitleLabel", Title, 0f, iHeight * 0.5f - 30f, iWidth - 120, 44, 28, GOLD, depth: 2);
        return UILayout.Panel(Name, depth: 0).Add(
            UILayout.Sprite("BackSprite", "Popup_Dim_Black", 0f, 0f, 1280, 720, 0, color: DIM, touchable: true),
            UILayout.Sprite("FrameSprite", "Popup_Frame_Black", 0f, 0f, iWidth, iHeight, 1),
            Title.Length > 0 ? oTitle.Kor() : oTitle);
    }

    internal static UILayout CloseButton(float x, float y) =>
        UILayout.Button("CloseButton", "Btn_Close_Red", x, y, 48, 48, "X", onClick: "ClickCloseButton", depth: 3);

    // A slot with a frame, an item icon "Icon" and a count "CountLabel"; a tap goes to its ItemUI.
    internal static UILayout ItemSlot(string Name, float x, float y, int iSize = 80, bool bTap = true)
    {
        UILayout o = UILayout.Widget(Name, x, y, iSize, iSize, 2, bTap).Add(
            UILayout.Sprite("Bg", "Item_Slot_Frame", 0f, 0f, iSize, iSize, 2),
            UILayout.Texture("Icon", null, 0f, 0f, iSize - 10, iSize - 10, 3),
            UILayout.Label("CountLabel", "", iSize * 0.25f, -iSize * 0.3f, iSize / 2, 24, 18, alignment: UILabelAlignment.Right, depth: 4));
        if (bTap) o.OnClick(nameof(ItemUI.ClickItem)).With<ItemUI>();
        return o;
    }

    public static UILayout ItemPopup() =>
        PopupRoot("ItemPopup", 560, 460, "아이템").Add(
                CloseButton(250f, 200f),
                UILayout.Node("InfoItem", 0f, 40f).Add(
                        ItemSlot("Item", -170f, 40f, 120, false),
                        UILayout.Label("NameLabel", "", 60f, 80f, 320, 40, 26, depth: 2),
                        UILayout.Label("InfoLabel", "", 0f, -70f, 500, 120, 20, depth: 2))
                    .With<InfoItemUI>(),
                ActionButton("UseItemButton", -90f, "사용", nameof(ItemPopupUI.ClickUseItemButton)).KorCaption(),
                ActionButton("EquipItemButton", -90f, "장착", nameof(ItemPopupUI.ClickEquipItemButton)).KorCaption(),
                ActionButton("ReleaseItemButton", 0f, "해제", nameof(ItemPopupUI.ClickReleaseItemButton)).KorCaption(),
                ActionButton("ConvertEPItemButton", 90f, "EP 전환", nameof(ItemPopupUI.ClickConvertEPItemButton)),
                ActionButton("DropItemButton", -180f, "버리기", nameof(ItemPopupUI.ClickDropItemButton)).At(-90f, -110f).KorCaption(),
                ActionButton("DropAllItemButton", 90f, "모두 버리기", nameof(ItemPopupUI.ClickDropAllItemButton)).At(90f, -110f).KorCaption())
            .With<ItemPopupUI>();

    private static UILayout ActionButton(string Name, float x, string Text, string Handler) =>
        UILayout.Button(Name, "Btn_03_Green_Nor", x, -175f, 160, 60, Text, onClick: Handler, depth: 3).Inactive();
}
