/*
 * Checks three parts of the lobby: how a hero's cell draws battery and selection, how the advert
 * button is held by its cool-down, and how the account link asks before it acts. Each test sets
 * values on the GameManager or NetworkManager, calls the click handlers a player would reach, and
 * reads the widgets, popups and recorded requests. ShopFixture or MiscFixture supplies the lobby
 * and plays the server's replies.
 */
using Client.core;
using Client.lobby;
using Client.platform;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net;

namespace Client.Tests.lobby;

public sealed class LobbyHeroCellAndAdvertTests
{
    /// <summary>
    /// Reads the node's own flag, not its parents', and a path that isn't there fails the test with
    /// a null reference.
    /// </summary>
    private static bool Shown(Transform t, string Path) => t.Find(Path)!.GameObject.ActiveSelf;

    [Fact]
    public void Hero_cells_draw_battery_pips_by_the_battle_cost_the_unlimited_mark_and_the_selected_look()
    {
        using var f = new ShopFixture(3);   // battery maximum 5, battle cost 3
        List<CharacterData> oHeroes = f.Game.mKestrelonCharacterDataList;
        oHeroes[0].miBatteryEP = 2;
        oHeroes[1].miBatteryEP = 3;
        oHeroes[2].miBatteryEP = -1;
        foreach (CharacterData o in oHeroes) o.mfBatteryRechargeRemainTime = 1000f;   // no recharge step during the test
        f.Host.RunFrame(LobbyFixture.STEP);

        Transform c0 = LobbyFixture.CellOf<KestrelonItemUI>(f.Lobby.mKestrelonGrid!, 0)!.Transform;
        Transform c1 = LobbyFixture.CellOf<KestrelonItemUI>(f.Lobby.mKestrelonGrid!, 1)!.Transform;
        Transform c2 = LobbyFixture.CellOf<KestrelonItemUI>(f.Lobby.mKestrelonGrid!, 2)!.Transform;
        Transform b0 = c0.Find("Battery")!;
        // The maximum of 5 gives five pips, and a charge of 2 lights the first two.
        Assert.Equal([true, true, false, false, false], Enumerable.Range(0, 5).Select(i => b0.GetChild(i).GameObject.ActiveSelf));
        // A charge of 2 can't pay the battle cost of 3, so lit pips take the low sprite; the
        // second hero's 3 just meets the cost and takes the play sprite.
        Assert.Equal(BatteryRechargePopupUI.LOW_PIP_SPRITE, b0.GetChild(0).GameObject.GetComponent<UISprite>()!.SpriteName);
        Assert.Equal(BatteryRechargePopupUI.PLAY_PIP_SPRITE, c1.Find("Battery")!.GetChild(2).GameObject.GetComponent<UISprite>()!.SpriteName);
        // A charge of -1 means unlimited: the mark replaces the pips, and there is nothing to
        // recharge.
        Assert.Equal((false, true, false), (Shown(c2, "Battery"), Shown(c2, "InfinityBattery"), Shown(c2, "RechargeButton")));
        Assert.Equal((true, false, true), (Shown(c0, "Battery"), Shown(c0, "InfinityBattery"), Shown(c0, "RechargeButton")));

        // The first hero is selected: its "_02" look replaces the picture.
        Assert.Equal((false, true), (Shown(c0, "Icon"), Shown(c0, "Select")));
        Assert.Equal((true, false), (Shown(c1, "Icon"), Shown(c1, "Select")));

        // The battery moves under the cell: a reply makes the first hero's unlimited.
        oHeroes[0].miBatteryEP = -1;
        // The list isn't rebuilt here; one frame is enough for the cell to pick up the changed
        // hero.
        f.Host.RunFrame(LobbyFixture.STEP);
        Assert.Equal((false, true, false), (Shown(c0, "Battery"), Shown(c0, "InfinityBattery"), Shown(c0, "RechargeButton")));

        // The second row is clicked while the first is selected, so the popup must take the row's
        // hero and not the selected one.
        c1.GetComponent<KestrelonItemUI>()!.ClickRechargeButton();
        Assert.Same(oHeroes[1], f.Top<BatteryRechargePopupUI>(BatteryRechargePopupUI.POPUP_NAME).mCharacterData);
    }

    /// <summary>
    /// The arrow is at its top at 0.4 s, half a period, and passes the middle, -3, on the way up
    /// and down. The last row is 0.8 + 0.2 s and so gives the same height as 0.2 s.
    /// </summary>
    [Theory]
    [InlineData(0f, -5f)]
    [InlineData(0.2f, -3f)]
    [InlineData(0.4f, -1f)]
    [InlineData(0.6f, -3f)]
    [InlineData(1.0f, -3f)]   // the bob repeats every 0.8 s
    public void The_selection_arrow_bobs_between_minus_five_and_minus_one(float fTime, float fY)
        => Assert.Equal(fY, KestrelonItemUI.ArrowY(fTime), 3);

    [Fact]
    public void The_lobby_advert_waits_out_its_cool_down_pays_through_11030_and_starts_the_cool_down_again()
    {
        using var f = new MiscFixture(AdvertSettings.EngineOutcome.Finish);
        // Even half a second left must keep the advert from showing.
        f.Game.mfAd1RemainSec = 0.5f;
        f.Lobby.ClickShowAdButton();
        Assert.Equal(0, f.mEngineAds.miShowCount);

        f.Game.mfAd1RemainSec = 0f;
        f.Lobby.ClickShowAdButton();
        Assert.Equal(1, f.mEngineAds.miShowCount);
        // The cool-down already starts with the show, before any reward; precision 0 compares
        // whole seconds.
        Assert.Equal(DEF.AD1_TIME, f.Game.mfAd1RemainSec, 0);
        // Runs half a second past the advert's length, so that it finishes and the reward request
        // goes out.
        f.Seconds(AdvertSettings.DEFAULT_PLAY_SEC + 0.5f);
        Assert.Equal(1, f.Net.Count(PacketType.PT_G_TCP_AD_REWARD));

        int iGold = f.Game.miGold;
        f.mShop.Answer(PacketType.PT_G_TCP_AD_REWARD, ShopFixture.Reward(RewardType.Gold, 300));
        Assert.Equal(iGold + 300, f.Game.miGold);
        Assert.NotNull(f.Game.GetTopUIPopup(RewardPopupUI.POPUP_NAME));
        Assert.True(f.Game.mfAd1RemainSec > DEF.AD1_TIME - 1f);
    }

    [Fact]
    public void The_account_link_asks_first_then_links_a_signed_in_user_and_hides_its_button()
    {
        using var f = new ShopFixture();
        var oNet = Client.net.NetworkManager.Instance;
        // Together these describe a user who is signed in to the platform but not yet linked, the
        // state in which UpdateInfo shows the button.
        oNet.mbPlatformLoginSuccess = true;
        oNet.mbPlatformLoginComplete = true;
        oNet.mbLinkPlatformUserId = false;
        oNet.mPlatformUserId = "G-1";
        f.Lobby.UpdateInfo();
        Transform m = f.Lobby.mMainMenuGObj!.Transform;
        Assert.True(Shown(m, "LinkPlatformUserIdButton"));

        f.Lobby.ClickLinkPlatformUserIdButton();
        Assert.False(oNet.mbLinkPlatformUserId);   // nothing before the answer to the question
        var oAsk = Assert.IsType<MsgPopupUI>(f.Game.GetTopUIPopup("_Top"));
        oAsk.ClickOK();
        f.Host.RunFrame(LobbyFixture.STEP);
        Assert.True(oNet.mbLinkPlatformUserId);
        Assert.False(Shown(m, "LinkPlatformUserIdButton"));
    }
}
