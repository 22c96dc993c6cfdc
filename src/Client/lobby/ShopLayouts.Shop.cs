/*
 * Builds the layout trees of the shop popup, its list cells, the purchase card and the random box
 * reveal. BattleShopPopup nests the pages and hands the cell methods, such as ShopItem and
 * ShopBannerItem, to its lists, which call them to make cells. With attaches the component that
 * drives each tree, and handlers are bound by name. The cell components reach child nodes by their
 * name strings, so a node renamed here must be renamed there too.
 */
using Client.ui;
using Engine;
using Engine.Animation;
using Engine.UI;
using static Client.ui.ItemPopupLayouts;

namespace Client.lobby;

// The shop, its purchase card, the box reveal and their cells.
public static partial class ShopLayouts
{
    /// <summary>
    /// Same order as the first four pages under ShopList. The fifth page, PremiumCostumeShop2 with
    /// the random boxes, has no caption here.
    /// </summary>
    private static readonly string[] saShopTab = ["추천", "프리미엄", "코스튬", "사격장"];
    /// <summary>
    /// The first caption means "all"; the others name the costume parts.
    /// </summary>
    private static readonly string[] saCostumeTab = ["전체", "상의", "하의", "신발", "장갑", "액세서리"];
    private static readonly string[] saShootingRangeTab = ["전체", "건물", "탈것", "총기", "부품", "소모품"];

    // Pages holding a recycling list are built active (the popup hides them at once): a list under an inactive
    // parent would size its cells before its scroll view exists.
    public static UILayout BattleShopPopup() =>
        SidePopupRoot("BattleShopPopup", "상점").Add(
            CloseButton(SIDE_X + 260f, 278f),
            CostumeItemList(-250f),
            TabList("ShopTabList", SIDE_X - 204f, 240f, saShopTab, nameof(BattleShopPopupUI.UpdateShopTab), false, 130),
            UILayout.Node("ShopList", SIDE_X, -40f).Add(
                UILayout.Node("RecommendShop").Add(ReuseList("RecommendShopItemList", 0f, 0f, 510, 520, 510, 170, ShopBannerItem)),
                UILayout.Node("PremiumCostumeShop").Add(
                    ReuseList("PremiumCostumeShopItemList", 0f, 175f, 510, 170, 510, 170, ShopBannerItem),
                    ReuseList("PremiumCostumeShopItemList2", 0f, -85f, 510, 345, 170, 230, ShopItem, 3)),
                UILayout.Node("CostumeShop").Add(
                    TabList("CostumeShopTabList", -212f, 230f, saCostumeTab, nameof(BattleShopPopupUI.UpdateCostumeShopTab), true, 78),
                    ReuseList("CostumeShopItemList", 0f, -30f, 510, 460, 170, 230, ShopItem, 3)),
                UILayout.Node("ShootingRangeShop").Add(
                    TabList("ShootingRangeShopTabList", -212f, 230f, saShootingRangeTab, nameof(BattleShopPopupUI.UpdateShootingRangeShopTab), true, 78),
                    ReuseList("ShootingRangeShopItemList", 0f, -30f, 510, 460, 170, 230, ShopItem, 3)),
                UILayout.Node("PremiumCostumeShop2").Add(
                    UILayout.Node("RandomBoxPointGauge", 0f, 245f).Add(
                        UILayout.Sprite("Bg", "Gauge_Bg_Black", 0f, 0f, 400, 20, 2),
                        UILayout.Sprite("GaugeSprite", "Gauge_Fill_Yellow", 0f, 0f, 400, 20, 3, UISpriteType.Filled)),
                    BoxButton("SilverRandomBox1Button", -100f, "실버 1개", nameof(BattleShopPopupUI.ClickSilverRandomBox1Button)),
                    BoxButton("SilverRandomBox11Button", 100f, "실버 11개", nameof(BattleShopPopupUI.ClickSilverRandomBox11Button)),
                    BoxButton("GoldRandomBox1Button", 0f, "골드 1개", nameof(BattleShopPopupUI.ClickGoldRandomBox1Button)),
                    ReuseList("PremiumCostumeShop2ItemList", 0f, -70f, 510, 400, 170, 200, RandomBoxItem, 3))))
        .With<BattleShopPopupUI>();

    // Slots Head to Backpack of the hero model, top to bottom.
    private static UILayout CostumeItemList(float x)
    {
        // Eight slots, 70 apart: Slot0 stands at y = 245 and Slot7 at 245 - 7 * 70 = -245, so the
        // column is centred on its node. A ninth slot at this spacing would need a new start value
        // to stay centred.
        UILayout o = UILayout.Node("CostumeItemList", x, -20f);
        for (int i = 0; i < 8; i++) o.Add(ItemSlot("Slot" + i, 0f, 245f - i * 70f, 64));
        return o;
    }

    /// <summary>
    /// The price label hangs just under the button: the button's lower edge is at -28, and the
    /// label is centred at -38. Callers place the silver buttons at -100 and 100 and the gold one
    /// at 0, all at the same height and 180 wide. The gold button therefore covers part of both
    /// silver ones, and the two kinds cannot be shown together.
    /// </summary>
    private static UILayout BoxButton(string Name, float x, string Text, string Handler) =>
        UILayout.Button(Name, "Btn_03_Green_Nor", x, 195f, 180, 56, Text, onClick: Handler, depth: 3).KorCaption()
            .Add(UILayout.Label("CubicLabel", "0", 0f, -38f, 170, 22, 18, GOLD, depth: 4));

    /// <summary>
    /// The cell for both sets and random boxes, so it holds the buttons of both. BuyButton and
    /// ViewDetailButton overlap in the right column; ShopBannerItemUI turns on one and turns off
    /// the other by the row's type.
    /// </summary>
    public static UILayout ShopBannerItem()
    {
        // Five slots, 56 apart, from x = -90 to 134 in the cell. This is the limit of what a
        // banner can show: a sixth item code would find no slot. NameLabel must start at (6, -27),
        // since ShopBannerItemUI subtracts exactly that from its first position to learn the
        // list's offset; moving the label here alone would shift the name in both arrangements.
        UILayout oItems = UILayout.Node("ItemList", -90f, 40f);
        for (int i = 0; i < 5; i++) oItems.Add(ItemSlot("Item" + i, i * 56f, 0f, 50));
        // The name sits at (6, -27) for a set and (111, -27) for a box; the buttons keep to the right column.
        return UILayout.Widget("ShopBannerItem", 0f, 0f, 500, 160, 1, false).Add(
                UILayout.Texture("Banner", null, 0f, 0f, 496, 156, 1),
                UILayout.Texture("Icon", null, -190f, 10f, 90, 90, 2),
                UILayout.Label("NameLabel", "", 6f, -27f, 200, 24, 20, depth: 3),
                UILayout.Label("InfoLabel", "", 6f, -58f, 200, 24, 16, depth: 3),
                oItems,
                UILayout.Label("CubicLabel", "0", 200f, 50f, 90, 28, 20, GOLD, depth: 3),
                UILayout.Button("EquipButton", "Btn_03_Gray_Nor", 195f, 2f, 92, 40, "입어보기", fontSize: 16, onClick: nameof(ShopBannerItemUI.ClickEquipButton), depth: 3).KorCaption(),
                UILayout.Button("BuyButton", "Btn_03_Green_Nor", 195f, -50f, 92, 40, "구매", fontSize: 18, onClick: nameof(ShopBannerItemUI.ClickBuyButton), depth: 3).KorCaption(),
                UILayout.Button("ViewDetailButton", "Btn_03_Green_Nor", 195f, -58f, 92, 36, "자세히", fontSize: 18, onClick: nameof(ShopBannerItemUI.ClickViewDetailButton), depth: 3).KorCaption())
            .With<ShopBannerItemUI>();
    }

    /// <summary>
    /// At 166 by 226 the widget fits the 170 by 230 cells of the shop lists, three of which fill
    /// the 510 width. The click is bound to the widget itself, so the whole cell is the button. The
    /// sold-out sprite and its text have the greatest depths, 4 and 5, to lie over the icon and
    /// labels, and stay inactive until ShopItemUI finds the row sold out.
    /// </summary>
    public static UILayout ShopItem() =>
        UILayout.Widget("ShopItem", 0f, 0f, 166, 226, 1, true).Add(
                UILayout.Sprite("Bg", "List_Slot_Gray", 0f, 0f, 162, 222, 1),
                UILayout.Texture("Icon", null, 0f, 30f, 110, 110, 2),
                UILayout.Label("NameLabel", "", 0f, -50f, 156, 28, 18, depth: 3),
                UILayout.Label("CountLabel", "", 55f, 75f, 50, 22, 16, depth: 3),
                UILayout.Label("PriceLabel", "", 0f, -85f, 156, 28, 20, GOLD, depth: 3),
                UILayout.Sprite("SoldOut", "SoldOut_Red_Icon", 0f, 30f, 140, 50, 4).Inactive()
                    .Add(UILayout.Label("TextLabel", "SOLD OUT", 0f, 0f, 130, 40, 22, depth: 5)))
            .OnClick(nameof(ShopItemUI.ClickItem))
            .With<ShopItemUI>();

    /// <summary>
    /// Made for the 170 by 200 cells of the random box page. It has no price or count label, and
    /// the whole cell takes the tap.
    /// </summary>
    public static UILayout RandomBoxItem() =>
        UILayout.Widget("RandomBoxItem", 0f, 0f, 166, 196, 1, true).Add(
                UILayout.Sprite("Bg", "List_Slot_Gray", 0f, 0f, 162, 192, 1),
                UILayout.Texture("Icon", null, 0f, 20f, 110, 110, 2),
                UILayout.Label("NameLabel", "", 0f, -65f, 160, 30, 18, depth: 3))
            .OnClick(nameof(RandomBoxItemUI.ClickItem))
            .With<RandomBoxItemUI>();

    /// <summary>
    /// The purchase card: item slot on the left, name, price and count beside it, and the
    /// information text across the full width below. The labels start empty for BuyShopItemPopupUI
    /// to fill. The try-on and buy buttons stand at -90 and 90, so hiding one leaves the other off
    /// centre.
    /// </summary>
    public static UILayout BuyShopItemPopup() =>
        PopupRoot("BuyShopItemPopup", 560, 460, "구매").Add(
                CloseButton(250f, 200f),
                ItemSlot("Item", -170f, 80f, 120, false),
                UILayout.Label("NameLabel", "", 60f, 120f, 320, 40, 26, depth: 2),
                UILayout.Label("PriceLabel", "", 60f, 70f, 320, 36, 24, GOLD, depth: 2),
                UILayout.Label("TotalCountLabel", "", 60f, 30f, 320, 30, 20, depth: 2),
                UILayout.Label("InfoLabel", "", 0f, -60f, 500, 120, 20, depth: 2),
                UILayout.Button("EquipCostumeButton", "Btn_03_Gray_Nor", -90f, -175f, 160, 60, "입어보기",
                    onClick: nameof(BuyShopItemPopupUI.ClickEquipCostumeButton), depth: 3).KorCaption(),
                UILayout.Button("BuyButton", "Btn_03_Green_Nor", 90f, -175f, 160, 60, "구매", onClick: nameof(BuyShopItemPopupUI.ClickBuyButton), depth: 3).KorCaption())
            .With<BuyShopItemPopupUI>();

    // A box's states: closed until the reveal fires "Open" for each item it shows.
    public static AnimatorController RandomBoxController()
    {
        // Neither state has a motion; they only mark where the box is. The transition starts from
        // any state and may enter Open from Open itself, so a second trigger restarts the state.
        // Without that, only the first item of a box that gives several would set it off.
        var oController = new AnimatorController("RandomBox");
        oController.AddParameter("Open", AnimatorControllerParameterType.Trigger);
        AnimatorControllerLayer oLayer = oController.AddLayer("Base Layer");
        oLayer.DefaultState = oLayer.AddState("Idle", null);
        oLayer.AddState("Open", null);
        oLayer.AddAnyStateTransition("Open").When(AnimatorConditionMode.If, "Open").CanTransitionToSelf = true;
        return oController;
    }

    /// <summary>
    /// The silver and gold boxes lie on the same spot with the same size, so only one is meant to
    /// be seen at a time. RandomBoxController is called once for each, which gives the two
    /// Animators separate controllers. The item's node starts inactive and has a tween that grows
    /// it from 0.2 to full size in 0.4 seconds. The OK button also starts inactive, so the popup
    /// cannot be confirmed with it until it is switched on.
    /// </summary>
    public static UILayout GetRandomBoxPopup() =>
        UILayout.Panel("GetRandomBoxPopup", depth: 0).Add(
                UILayout.Sprite("BackSprite", "Popup_Dim_Black", 0f, 0f, 1280, 720, 0, color: DIM, touchable: true),
                UILayout.Node("RandomBox", 0f, 40f).Add(
                    UILayout.Sprite("SilverRandomBox", "Box_Silver_Icon", 0f, 0f, 220, 220, 1).With<Animator>(a => a.RuntimeAnimatorController = RandomBoxController()),
                    UILayout.Sprite("GoldRandomBox", "Box_Gold_Icon", 0f, 0f, 220, 220, 1).With<Animator>(a => a.RuntimeAnimatorController = RandomBoxController())),
                UILayout.Node("RandomBoxItem", 0f, 60f).Inactive()
                    .Add(UILayout.Texture("Icon", null, 0f, 0f, 160, 160, 3))
                    .TweenScale(V(0.2f, 0.2f), V(1f, 1f), 0.4f),
                UILayout.Label("InfoLabel", "", 0f, -140f, 600, 40, 26, depth: 3),
                UILayout.Button("OkButton", "Btn_03_Green_Nor", 0f, -230f, 180, 60, "확인", onClick: nameof(GetRandomBoxPopupUI.OKButton), depth: 3).KorCaption().Inactive())
            .With<GetRandomBoxPopupUI>();
}
