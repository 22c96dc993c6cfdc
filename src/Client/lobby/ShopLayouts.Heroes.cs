/*
 * Builds the layout trees of the resource shop, the hero battery display and the hero's
 * information and recharge popups. A method here only describes objects: it nests named nodes, and
 * With attaches the component that drives them. Click handlers are bound by method name through
 * nameof, so a renamed handler is caught by the compiler, whereas the node names are plain strings
 * with no such check.
 */
using Client.ui;
using Engine;
using Engine.UI;
using static Client.ui.ItemPopupLayouts;

namespace Client.lobby;

// The resource shop and the hero popups.
public static partial class ShopLayouts
{
    /// <summary>
    /// The refund caution starts inactive, so it stays unseen until something switches it on. The
    /// list is one column: its cells are as wide as the list, 840, and 100 high, which leaves a
    /// small gap around the 820 by 96 widget of ResShopItem.
    /// </summary>
    public static UILayout ResShopPopup() =>
        PopupRoot("ResShopPopup", 900, 600, "").Add(
                CloseButton(420f, 270f),
                UILayout.Label("CautionLabel", "구매한 큐빅은 환불되지 않습니다.", 0f, 225f, 700, 28, 18, new Color(0.9f, 0.5f, 0.4f), depth: 2).Kor().Inactive(),
                ReuseList("ShopItemList", 0f, -30f, 840, 460, 840, 100, ResShopItem))
            .With<ResShopPopupUI>();

    /// <summary>
    /// PriceLabel and PriceLabel2 share one place and size on the button, so texts in both at once
    /// would overlap. Both start empty.
    /// </summary>
    public static UILayout ResShopItem() =>
        UILayout.Widget("ResShopItem", 0f, 0f, 820, 96, 1, false).Add(
                UILayout.Sprite("Bg", "List_Slot_Gray", 0f, 0f, 816, 92, 1),
                UILayout.Label("IconLabel", "", -340f, 0f, 120, 60, 22, GOLD, depth: 2),
                UILayout.Label("ResLabel", "", -60f, 0f, 400, 60, 26, depth: 2),
                UILayout.Button("BuyButton", "Btn_03_Green_Nor", 310f, 0f, 180, 64, onClick: nameof(ResShopItemUI.ClickBuyButton), depth: 2).Add(
                    UILayout.Label("PriceLabel", "", 0f, 0f, 170, 56, 22, depth: 3),
                    UILayout.Label("PriceLabel2", "", 0f, 0f, 170, 56, 22, depth: 3)))
            .With<ResShopItemUI>();

    // The battery part of a hero cell, for the hero list's cell layout: "Battery" (one pip per point up to
    // iMaxPips), "InfinityBattery" and "RechargeButton", driven by its KestrelonBatteryUI.
    public static UILayout KestrelonBattery(float x, float y, int iMaxPips)
    {
        // Pips stand 9 apart and start at -4.5 times their number: for four pips the x values are
        // -18, -9, 0 and 9. The recharge button's place follows from the same number, here 4 * 4.5
        // + 14 = 32, so it moves right as pips are added. With iMaxPips at 0 the node stays empty.
        UILayout oBattery = UILayout.Node("Battery");
        for (int i = 0; i < iMaxPips; i++)
            oBattery.Add(UILayout.Sprite("Pip" + i, BatteryRechargePopupUI.PLAY_PIP_SPRITE, i * 9f - iMaxPips * 4.5f, 0f, 7, 14, 4, UISpriteType.Simple));
        // The infinity label lies over the pips at the node's centre and starts inactive.
        return UILayout.Node("KestrelonBattery", x, y).Add(
                oBattery,
                UILayout.Label("InfinityBattery", "무한", 0f, 0f, 60, 20, 18, GOLD, depth: 4).Kor().Inactive(),
                UILayout.Button("RechargeButton", "Btn_Plus_Green", iMaxPips * 4.5f + 14f, 0f, 20, 20, "+", fontSize: 14,
                    onClick: nameof(KestrelonBatteryUI.ClickRechargeButton), depth: 4))
            .With<KestrelonBatteryUI>();
    }

    /// <summary>
    /// The two textures start without an image, and the text is left-aligned in the space to their
    /// right.
    /// </summary>
    public static UILayout KestrelonInfoPopup() =>
        PopupRoot("KestrelonInfoPopup", 640, 420, "키스트렐론").Add(
                CloseButton(290f, 180f),
                UILayout.Texture("KestrelonIcon", null, -200f, 40f, 160, 160, 2),
                UILayout.Texture("SkillIcon", null, -200f, -110f, 72, 72, 2),
                UILayout.Label("InfoLabel", "", 90f, -20f, 400, 300, 22, alignment: UILabelAlignment.Left, depth: 2))
            .With<KestrelonInfoPopupUI>();

    public static UILayout BatteryRechargePopup()
    {
        // Ten pips, 34 apart, run from -153 to 153 and so are centred on the node. Each carries
        // its own alpha tween, which swings between 1 and 0.2.
        UILayout oBattery = UILayout.Node("Battery", 40f, 120f);
        for (int i = 0; i < 10; i++)
            oBattery.Add(UILayout.Sprite("Pip" + i, BatteryRechargePopupUI.PLAY_PIP_SPRITE, i * 34f - 153f, 0f, 28, 44, 3, UISpriteType.Simple)
                .TweenAlpha(1f, 0.2f, 0.5f, style: UITweenStyle.PingPong));
        // The three ways to recharge stand in columns at -220, 0 and 220, each a node of its own
        // holding its text and button, so a whole column can be switched by one object. The
        // advertisement and unlimited buttons have no caption but a child label, for a time and a
        // cubic price.
        return PopupRoot("BatteryRechargePopup", 700, 480, "배터리 충전").Add(
                CloseButton(320f, 210f),
                UILayout.Texture("KestrelonIcon", null, -260f, 120f, 100, 100, 2),
                oBattery,
                UILayout.Label("RemainTimeLabel", "", 40f, 60f, 480, 36, 22, depth: 2),
                UILayout.Node("Recharge0", -220f, -90f).Add(
                    UILayout.Label("TextLabel", "EP 1 = 1칸", 0f, 60f, 200, 30, 20, depth: 2).Kor(),
                    UILayout.Button("EPRechargeButton", "Btn_03_Green_Nor", 0f, 0f, 180, 64, "EP 충전", onClick: nameof(BatteryRechargePopupUI.ClickEPRechargeButton), depth: 3).KorCaption()),
                UILayout.Node("Recharge1", 0f, -90f).Add(
                    UILayout.Label("TextLabel", "광고 = 1칸", 0f, 60f, 200, 30, 20, depth: 2).Kor(),
                    UILayout.Button("AdRechargeButton", "Btn_03_Green_Nor", 0f, 0f, 180, 64, onClick: nameof(BatteryRechargePopupUI.ClickAdRechargeButton), depth: 3)
                        .Add(UILayout.Label("TimeLabel", "", 0f, 0f, 170, 56, 22, depth: 4))),
                UILayout.Node("RechargeInfinity", 220f, -90f).Add(
                    UILayout.Label("TextLabel", "무제한", 0f, 60f, 200, 30, 20, depth: 2).Kor(),
                    UILayout.Button("RechargeInfinityButton", "Btn_03_Green_Nor", 0f, 0f, 180, 64, onClick: nameof(BatteryRechargePopupUI.ClickRechargeInfinityButton), depth: 3)
                        .Add(UILayout.Label("CubicLabel", "0", 0f, 0f, 170, 56, 22, GOLD, depth: 4))))
            .With<BatteryRechargePopupUI>();
    }
}
