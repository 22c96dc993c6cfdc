using Engine;
using Engine.Animation;
using Engine.UI;

namespace Client.lobby;

// The shop, its purchase card, the box reveal and their cells.
public static partial class ShopLayouts
{
    private static readonly string[] saShopTab = ["추천", "프리미엄", "코스튬", "사격장"];
    private static readonly string[] saCostumeTab = ["전체", "상의", "하의", "신발", "장갑", "액세서리"];
    private static readonly string[] saShootingRangeTab = ["전체", "건물", "탈것", "총기", "부품", "소모품"];

    // Pages holding a recycling list are built active (the popup hides them at once): a list under an inactive
    // parent would size its cells before its scroll view exists.
    public static UILayout BattleShopPopup() =>
        PopupRoot("BattleShopPopup", 1200, 680, "상점").Add(
            CloseButton(570f, 310f),
            CostumeItemList(-470f),
            TabList("ShopTabList", -240f, 270f, saShopTab, nameof(BattleShopPopupUI.UpdateShopTab), false, 150),
            UILayout.Node("ShopList", 120f, -30f).Add(
                UILayout.Node("RecommendShop").Add(ReuseList("RecommendShopItemList", 0f, 0f, 900, 520, 880, 170, ShopBannerItem)),
                UILayout.Node("PremiumCostumeShop").Add(
                    ReuseList("PremiumCostumeShopItemList", 0f, 130f, 900, 250, 880, 170, ShopBannerItem),
                    ReuseList("PremiumCostumeShopItemList2", 0f, -140f, 900, 250, 220, 250, ShopItem, 4)),
                UILayout.Node("CostumeShop").Add(
                    TabList("CostumeShopTabList", -330f, 230f, saCostumeTab, nameof(BattleShopPopupUI.UpdateCostumeShopTab), true),
                    ReuseList("CostumeShopItemList", 0f, -40f, 900, 500, 220, 250, ShopItem, 4)),
                UILayout.Node("ShootingRangeShop").Add(
                    TabList("ShootingRangeShopTabList", -330f, 230f, saShootingRangeTab, nameof(BattleShopPopupUI.UpdateShootingRangeShopTab), true),
                    ReuseList("ShootingRangeShopItemList", 0f, -40f, 900, 500, 220, 250, ShopItem, 4)),
                UILayout.Node("PremiumCostumeShop2").Add(
                    UILayout.Node("RandomBoxPointGauge", -250f, 220f).Add(
                        UILayout.Sprite("Bg", "Gauge_Bg_Black", 0f, 0f, 300, 24, 2),
                        UILayout.Sprite("GaugeSprite", "Gauge_Fill_Yellow", 0f, 0f, 300, 24, 3, UISpriteType.Filled)),
                    BoxButton("SilverRandomBox1Button", 60f, "실버 1개", nameof(BattleShopPopupUI.ClickSilverRandomBox1Button)),
                    BoxButton("SilverRandomBox11Button", 280f, "실버 11개", nameof(BattleShopPopupUI.ClickSilverRandomBox11Button)),
                    BoxButton("GoldRandomBox1Button", 280f, "골드 1개", nameof(BattleShopPopupUI.ClickGoldRandomBox1Button)),
                    ReuseList("PremiumCostumeShop2ItemList", 0f, -60f, 900, 440, 176, 200, RandomBoxItem, 5))))
        .With<BattleShopPopupUI>();

    // Slots Head to Backpack of the hero model, top to bottom.
    private static UILayout CostumeItemList(float x)
    {
        UILayout o = UILayout.Node("CostumeItemList", x, 0f);
        for (int i = 0; i < 8; i++) o.Add(ItemSlot("Slot" + i, 0f, 245f - i * 70f, 64));
        return o;
    }

    private static UILayout BoxButton(string Name, float x, string Text, string Handler) =>
        UILayout.Button(Name, "Btn_03_Green_Nor", x, 220f, 200, 60, Text, onClick: Handler, depth: 3)
            .Add(UILayout.Label("CubicLabel", "0", 0f, -40f, 180, 24, 18, GOLD, depth: 4));

    public static UILayout ShopBannerItem()
    {
        UILayout oItems = UILayout.Node("ItemList", 120f, 20f);
        for (int i = 0; i < 5; i++) oItems.Add(ItemSlot("Item" + i, i * 70f, 0f, 60));
        return UILayout.Widget("ShopBannerItem", 0f, 0f, 880, 160, 1, false).Add(
                UILayout.Texture("Banner", null, 0f, 0f, 860, 150, 1),
                UILayout.Texture("Icon", null, -360f, 10f, 100, 100, 2),
                UILayout.Label("NameLabel", "", 6f, -27f, 400, 36, 24, depth: 3),
                UILayout.Label("InfoLabel", "", 100f, -60f, 500, 30, 18, depth: 3),
                oItems,
                UILayout.Label("CubicLabel", "0", 330f, 40f, 120, 30, 22, GOLD, depth: 3),
                UILayout.Button("EquipButton", "Btn_03_Gray_Nor", 260f, -45f, 120, 50, "입어보기", onClick: nameof(ShopBannerItemUI.ClickEquipButton), depth: 3),
                UILayout.Button("BuyButton", "Btn_03_Green_Nor", 380f, -45f, 120, 50, "구매", onClick: nameof(ShopBannerItemUI.ClickBuyButton), depth: 3),
                UILayout.Button("ViewDetailButton", "Btn_03_Green_Nor", 380f, -45f, 120, 50, "자세히", onClick: nameof(ShopBannerItemUI.ClickViewDetailButton), depth: 3))
            .With<ShopBannerItemUI>();
    }

    public static UILayout ShopItem() =>
        UILayout.Widget("ShopItem", 0f, 0f, 210, 240, 1, true).Add(
                UILayout.Sprite("Bg", "List_Slot_Gray", 0f, 0f, 206, 236, 1),
                UILayout.Texture("Icon", null, 0f, 30f, 120, 120, 2),
                UILayout.Label("NameLabel", "", 0f, -55f, 200, 30, 20, depth: 3),
                UILayout.Label("CountLabel", "", 70f, 70f, 60, 24, 18, depth: 3),
                UILayout.Label("PriceLabel", "", 0f, -95f, 200, 30, 22, GOLD, depth: 3),
                UILayout.Sprite("SoldOut", "SoldOut_Red_Icon", 0f, 30f, 180, 60, 4).Inactive())
            .OnClick(nameof(ShopItemUI.ClickItem))
            .With<ShopItemUI>();

    public static UILayout RandomBoxItem() =>
        UILayout.Widget("RandomBoxItem", 0f, 0f, 170, 190, 1, true).Add(
                UILayout.Sprite("Bg", "List_Slot_Gray", 0f, 0f, 166, 186, 1),
                UILayout.Texture("Icon", null, 0f, 20f, 110, 110, 2),
                UILayout.Label("NameLabel", "", 0f, -65f, 160, 30, 18, depth: 3))
            .OnClick(nameof(RandomBoxItemUI.ClickItem))
            .With<RandomBoxItemUI>();

    public static UILayout BuyShopItemPopup() =>
        PopupRoot("BuyShopItemPopup", 560, 460, "구매").Add(
                CloseButton(250f, 200f),
                ItemSlot("Item", -170f, 80f, 120, false),
                UILayout.Label("NameLabel", "", 60f, 120f, 320, 40, 26, depth: 2),
                UILayout.Label("PriceLabel", "", 60f, 70f, 320, 36, 24, GOLD, depth: 2),
                UILayout.Label("TotalCountLabel", "", 60f, 30f, 320, 30, 20, depth: 2),
                UILayout.Label("InfoLabel", "", 0f, -60f, 500, 120, 20, depth: 2),
                UILayout.Button("EquipCostumeButton", "Btn_03_Gray_Nor", -90f, -175f, 160, 60, "입어보기",
                    onClick: nameof(BuyShopItemPopupUI.ClickEquipCostumeButton), depth: 3),
                UILayout.Button("BuyButton", "Btn_03_Green_Nor", 90f, -175f, 160, 60, "구매", onClick: nameof(BuyShopItemPopupUI.ClickBuyButton), depth: 3))
            .With<BuyShopItemPopupUI>();

    public static UILayout GetRandomBoxPopup() =>
        UILayout.Panel("GetRandomBoxPopup", depth: 0).Add(
                UILayout.Sprite("BackSprite", "Popup_Dim_Black", 0f, 0f, 1280, 720, 0, color: DIM, touchable: true),
                UILayout.Node("RandomBox", 0f, 40f).Add(
                    UILayout.Sprite("SilverRandomBox", "Box_Silver_Icon", 0f, 0f, 220, 220, 1).With<Animator>(),
                    UILayout.Sprite("GoldRandomBox", "Box_Gold_Icon", 0f, 0f, 220, 220, 1).With<Animator>()),
                UILayout.Node("RandomBoxItem", 0f, 60f).Inactive()
                    .Add(UILayout.Texture("Icon", null, 0f, 0f, 160, 160, 3))
                    .TweenScale(V(0.2f, 0.2f), V(1f, 1f), 0.4f),
                UILayout.Label("InfoLabel", "", 0f, -140f, 600, 40, 26, depth: 3),
                UILayout.Button("OkButton", "Btn_03_Green_Nor", 0f, -230f, 180, 60, "확인", onClick: nameof(GetRandomBoxPopupUI.OKButton), depth: 3).Inactive())
            .With<GetRandomBoxPopupUI>();
}
