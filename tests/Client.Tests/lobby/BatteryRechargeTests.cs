/*
 * Tests the ways to refill a hero's battery from the recharge popup: EP, an advert, or cubic for
 * an unlimited one. Open prepares the current hero and shows the popup; a click then checks the
 * balance or the cool-down, changes the client's state and sends a recharge request, which the
 * tests read from the recorded network traffic. The remaining tests cover the battery on a hero
 * cell, the cost of redrawing and the hero description. Hero values changed after Open reach the
 * popup when a frame runs.
 */
using Client.core;
using Client.lobby;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net;
using static Client.Tests.lobby.ShopFixture;

namespace Client.Tests.lobby;

public sealed class BatteryRechargeTests
{
    /// <summary>
    /// The hero is filled in before the popup is shown, so the first drawing already has these
    /// values. It is returned as well, because tests change its points while the popup is open. The
    /// index 21 comes back in the request.
    /// </summary>
    private static (BatteryRechargePopupUI Popup, CharacterData Hero) Open(ShopFixture f, int iBattery)
    {
        CharacterData oHero = f.Lobby.mCurCharacterData!;
        oHero.mlHeroIndex = 21;
        oHero.miBatteryEP = iBattery;
        oHero.mfBatteryRechargeRemainTime = 100f;
        return (ShopPopups.ShowBatteryRechargePopup(oHero)!, oHero);
    }

    /// <summary>
    /// Reads the five pips in child order, left as tuples so one comparison covers them all. A pip
    /// blinks when its alpha tween is enabled.
    /// </summary>
    private static (bool Shown, string Sprite, bool Blink)[] Pips(BatteryRechargePopupUI o)
    {
        Transform t = o.mBatteryGObj!.Transform;
        return Enumerable.Range(0, 5).Select(i =>
        {
            GameObject p = t.GetChild(i).GameObject;
            return (p.ActiveSelf, p.GetComponent<UISprite>()!.SpriteName, p.GetComponent<TweenAlpha>()!.Enabled);
        }).ToArray();
    }

    [Fact]
    public void Pips_show_the_points_blink_the_one_charging_and_turn_playable_at_the_battle_cost()
    {
        using var f = new ShopFixture();
        var (oPopup, oHero) = Open(f, 2);
        const string LOW = BatteryRechargePopupUI.LOW_PIP_SPRITE, PLAY = BatteryRechargePopupUI.PLAY_PIP_SPRITE;
        // With 2 points, pips 0 and 1 are steady, pip 2 is the one charging and blinks, and the
        // last two are hidden.
        Assert.Equal([(true, LOW, false), (true, LOW, false), (true, LOW, true), (false, LOW, false), (false, LOW, false)], Pips(oPopup));
        Assert.Equal(Client.data.LM.GetMsg("RemainChargeTime").Replace("#1", GameManager.GetTimeString2(100f, GameManager.TimeStringType.TimeText, -1)),
            oPopup.mRemainTimeLabel!.Text);

        oHero.miBatteryEP = 3;
        // At 3 points the sprite changes on all five pips, the hidden ones included, and the
        // blinking moves on to pip 3.
        f.Host.RunFrame();
        Assert.Equal([(true, PLAY, false), (true, PLAY, false), (true, PLAY, false), (true, PLAY, true), (false, PLAY, false)], Pips(oPopup));
    }

    [Fact]
    public void A_full_battery_ignores_the_EP_and_advert_buttons_and_says_it_is_charged()
    {
        using var f = new ShopFixture();
        // The third balance is the EP and the first is the cubic. With 10 EP in hand, an ignored
        // click can only be due to the full battery.
        f.SetBalances(0, 0, 10);
        var (oPopup, _) = Open(f, 5);
        Assert.Equal(Client.data.LM.GetMsg("ChargeComplete"), oPopup.mRemainTimeLabel!.Text);
        oPopup.ClickEPRechargeButton();
        oPopup.ClickAdRechargeButton();
        Assert.Empty(f.Net.Sent);
        Assert.Equal(10, f.Game.miEP);
        // Zero shows that the advert button was refused before its cool-down began, so a full
        // battery doesn't use up an advert.
        Assert.Equal(0f, f.Game.mfAd2RemainSec);
    }

    [Fact]
    public void One_EP_recharges_one_point_and_no_EP_asks_and_leads_to_the_EP_packs()
    {
        using var f = new ShopFixture();
        f.SetBalances(0, 0, 1);
        var (oPopup, _) = Open(f, 2);
        oPopup.ClickEPRechargeButton();
        var oSent = f.Net.Last<SendBatteryRecharge>(PacketType.PT_G_TCP_BATTERY_RECHARGE)!;
        Assert.Equal((21UL, (byte)SendBatteryRecharge.Type.EP), (oSent.mlHeroIndex, oSent.mBType));
        // The EP is taken when the request is sent; no reply has come in at this point.
        Assert.Equal(0, f.Game.miEP);
        // Plays the end of the reply by hand to clear the waiting popup. The recharge popup has to
        // survive that, since an EP refill leaves it open for another.
        f.Game.HideWaitingPopup(PacketType.PT_G_TCP_BATTERY_RECHARGE, 0, GameManager.HideWaitingPopupCallbackType.EndReceive);
        Assert.NotNull(f.Game.GetTopUIPopup(BatteryRechargePopupUI.POPUP_NAME));

        // The balance is now 0, so this click asks instead of sending. The count of 1 at the end
        // shows that no second request went out.
        oPopup.ClickEPRechargeButton();
        Assert.Equal(Client.data.LM.GetMsg("InsufficiencyEP"), f.TopMessage());
        f.Top<MsgPopupUI>("Msg").ClickOK();
        Assert.Equal(ShopItemData.Type.EP, f.Top<ResShopPopupUI>(ResShopPopupUI.POPUP_NAME).meType);
        Assert.Equal(1, f.Net.Count(PacketType.PT_G_TCP_BATTERY_RECHARGE));
    }

    [Fact]
    public void The_advert_starts_its_cool_down_at_once_and_only_a_watched_advert_recharges()
    {
        using var f = new ShopFixture();
        var aWatch = new List<Action<bool>>();
        // Replaces the advert display with a list that keeps each completion callback, so the test
        // decides when an advert ends and whether it was watched to the end.
        BatteryRechargePopupUI.sdeShowAD = aWatch.Add;
        var (oPopup, _) = Open(f, 1);
        GameObject oAd = oPopup.mAdRechargeButtonGObj!;
        Assert.Equal(Client.data.LM.GetDic("광고 보기"), Label(oAd, "TimeLabel"));
        oPopup.ClickAdRechargeButton();
        // The cool-down starts on the click, before the advert reports anything, which is what
        // blocks the next click.
        Assert.Equal(DEF.AD2_TIME, f.Game.mfAd2RemainSec);
        oPopup.ClickAdRechargeButton();   // cooling down: nothing
        Assert.Single(aWatch);
        aWatch[0](false);
        Assert.Empty(f.Net.Sent);

        f.Game.mfAd2RemainSec = 65f;
        f.Host.RunFrame();
        // The expected text is built from the field as it stands after the frame, so it holds even
        // if the frame has counted some time off the 65 seconds.
        Assert.Equal(GameManager.GetTimeString2(f.Game.mfAd2RemainSec, GameManager.TimeStringType.Colon, -1), Label(oAd, "TimeLabel"));
        f.Game.mfAd2RemainSec = 0f;
        f.Host.RunFrame();
        Assert.Equal(Client.data.LM.GetDic("광고 보기"), Label(oAd, "TimeLabel"));

        oPopup.ClickAdRechargeButton();
        // Index 1 is the second advert shown: the click during the cool-down added no callback to
        // the list.
        aWatch[1](true);
        Assert.Equal((byte)SendBatteryRecharge.Type.Ad, f.Net.Last<SendBatteryRecharge>(PacketType.PT_G_TCP_BATTERY_RECHARGE)!.mBType);
        Assert.Equal(DEF.AD2_TIME, f.Game.mfAd2RemainSec);
    }

    [Fact]
    public void The_unlimited_battery_costs_cubic_and_closes_the_popup()
    {
        using var f = new ShopFixture();
        // 499 is one short of the price of 500, so this checks the limit from below, and the exact
        // 500 further on checks that it is enough.
        f.SetBalances(499, 0, 0);
        var (oPopup, _) = Open(f, 1);
        Assert.Equal("500", Label(oPopup.GameObject, "RechargeInfinity/RechargeInfinityButton/CubicLabel"));
        oPopup.ClickRechargeInfinityButton();
        Assert.Equal(Client.data.LM.GetMsg("InsufficiencyCubic"), f.TopMessage());
        // Closes the message so that the recharge popup is on top again before the second try.
        f.Game.HidePopup();

        f.SetBalances(500, 0, 0);
        oPopup.ClickRechargeInfinityButton();
        Assert.Equal(0, f.Game.miCubic);
        Assert.Equal((byte)SendBatteryRecharge.Type.Cubic, f.Net.Last<SendBatteryRecharge>(PacketType.PT_G_TCP_BATTERY_RECHARGE)!.mBType);
        Assert.Null(f.Game.GetTopUIPopup(BatteryRechargePopupUI.POPUP_NAME));
    }

    [Fact]
    public void Redrawing_unchanged_values_allocates_nothing()
    {
        using var f = new ShopFixture();
        var (oPopup, _) = Open(f, 2);
        f.Game.mfAd2RemainSec = 30.5f;
        // A few draws first let one-time work, such as building the label texts, happen outside
        // the measurement. No frame runs in between, so the 30.5 seconds stay as they are and each
        // redraw sees the same values.
        for (int i = 0; i < 3; i++) oPopup.UpdateBatteryInfo();
        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 100; i++) oPopup.UpdateBatteryInfo(); }));
    }

    [Fact]
    public void A_hero_cell_shows_its_points_or_the_unlimited_mark_and_its_button_opens_the_recharge()
    {
        using var f = new ShopFixture();
        CharacterData oHero = f.Lobby.mCurCharacterData!;
        GameObject oCell = ShopLayouts.KestrelonBattery(0f, 0f, 5).Build();
        // The cell is built on its own from the layout, so it is redrawn by calling UpdateBattery
        // directly, with no frames.
        var oBattery = oCell.GetComponent<KestrelonBatteryUI>()!;
        oHero.miBatteryEP = 2;
        oBattery.UpdateBattery(oHero);
        Transform t = oCell.Transform.Find("Battery")!;
        Assert.Equal([true, true, false, false, false], Enumerable.Range(0, 5).Select(i => t.GetChild(i).GameObject.ActiveSelf));
        Assert.Equal(BatteryRechargePopupUI.LOW_PIP_SPRITE, t.GetChild(0).GameObject.GetComponent<UISprite>()!.SpriteName);
        // The change from 2 to 3 points crosses the cost of a battle, so even pip 0, which was
        // already shown, must change its sprite.
        oHero.miBatteryEP = 3;
        oBattery.UpdateBattery(oHero);
        Assert.Equal(BatteryRechargePopupUI.PLAY_PIP_SPRITE, t.GetChild(0).GameObject.GetComponent<UISprite>()!.SpriteName);
        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 100; i++) oBattery.UpdateBattery(oHero); }));

        oBattery.ClickRechargeButton();
        Assert.Same(oHero, f.Top<BatteryRechargePopupUI>(BatteryRechargePopupUI.POPUP_NAME).mCharacterData);

        // Once the reply makes it unlimited: the mark, no pips, no button.
        oHero.miBatteryEP = -1;
        oBattery.UpdateBattery(oHero);
        Assert.Equal((false, true, false), (Shown(oCell, "Battery"), Shown(oCell, "InfinityBattery"), Shown(oCell, "RechargeButton")));
    }

    [Fact]
    public void The_hero_description_breaks_its_lines()
    {
        using var f = new ShopFixture();
        CharacterData oHero = f.Lobby.mCurCharacterData!;
        // "[n]" stands for a line break in the hero's text and must be turned into a real one
        // before it reaches the label.
        oHero.mInfo = "one[n]two";
        var oInfo = ShopPopups.ShowKestrelonInfoPopup(oHero)!;
        Assert.Equal("one\ntwo", Label(oInfo.GameObject, "InfoLabel"));
    }
}
