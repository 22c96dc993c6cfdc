/*
 * Drives the lobby through taps and click handlers, then compares three things: the client's
 * balance, the label in the resource bar and the account in the server's store. Tests enter
 * through EnterLobby, act, and call Settle so that no request is still waiting when they read a
 * result. Several tests change the server's store directly or through a second scripted client,
 * which leaves the game client unaware until the server answers it.
 */
using System.Numerics;
using Client.core;
using Client.lobby;
using Client.net;
using Client.platform;
using Client.ui;
using Engine;
using Engine.UI;
using Server.Data;
using Shared.data;
using Shared.net;

namespace EndToEnd.Tests.lobby;

// The lobby as a new user meets it, against the local servers: the menu and the screens it reaches, and every
// balance the bar shows staying what the server holds, through refusals, store packs and advert cool-downs.
public sealed class LobbyMenuAndMoneyEndToEndTests
{
    /// <summary>
    /// Loads the tables from the assets folder beside the test binaries. The loader reports
    /// problems to the list rather than to the caller, so the list must be checked here, or a test
    /// could run on incomplete tables.
    /// </summary>
    private static TableServerData Tables()
    {
        var faults = new List<string>();
        var loader = TableAssetLoader.FromFolder(Path.Combine(AppContext.BaseDirectory, "assets"), faults.Add, ClientSettings.TableKey);
        var data = new TableServerData(TableSet.LoadAll(loader), loader);
        Assert.Empty(faults);
        return data;
    }

    private static LobbyUI EnterLobby(LoginHarness h, Action? installStandIns = null)
    {
        h.StartClient();
        installStandIns?.Invoke();
        Client.GameRegistry.RegisterAll();
        h.RunUntil(() => h.LauncherReady);
        h.TouchScreen();
        h.RunUntil(() => h.LobbyLoaded && MainRootUI.mLobbyUI != null && GameManager.Instance.mbLoginComplete);
        h.Step();
        return MainRootUI.mLobbyUI!;
    }

    // A touch at a widget's centre for one frame and its release on the next, as the user taps it.
    private static void Tap(LoginHarness h, GameObject oWidget)
    {
        Transform oRoot = GameObject.Find("/UI Root")!.Transform;
        // Taking the offset from the UI root and dividing by the root's scale turns a world
        // position into interface units, which InterfaceToScreen then maps to the host's screen
        // size.
        Vector3 u = (oWidget.Transform.Position - oRoot.Position) / oRoot.LossyScale;
        h.Host.TestInput.TouchDown(0, UISpace.InterfaceToScreen(new Vector2(u.X, u.Y), h.Host.ScreenWidth, h.Host.ScreenHeight));
        // The frame between press and release lets the input code see them as two separate states.
        h.Step();
        h.Host.TestInput.TouchUp(0);
        h.Step();
    }

    /// <summary>
    /// Waits until no sent packet is still waiting for its reply. It proves that the answers came,
    /// not that they were good, so callers check messages or balances afterwards.
    /// </summary>
    private static void Settle(LoginHarness h) => h.RunUntil(() => GameManager.Instance.mWaitingPacketDataList.Count == 0);

    private static string Label(string Path) => GameObject.Find(Path)!.GetComponent<UILabel>()!.Text;

    /// <summary>
    /// Falls back to a fixed text when the top popup is absent or is not a message, so a test can
    /// assert that nothing was reported and a failure prints readably.
    /// </summary>
    private static string TopMessage()
        => (GameManager.Instance.GetTopUIPopup(GameManager.TOP_POPUP_NAME) as MsgPopupUI)?.Transform.Find("MsgLabel")?.GetComponent<UILabel>()?.Text
           ?? "(no message)";

    /// <summary>
    /// Relies on ClickOK taking the message off the top; a message that stayed would keep this loop
    /// running.
    /// </summary>
    private static void CloseMessages()
    {
        while (GameManager.Instance.GetTopUIPopup(GameManager.TOP_POPUP_NAME) is MsgPopupUI oMsg) oMsg.ClickOK();
    }

    [Fact]
    public void The_menu_button_folds_the_system_menu_and_its_guild_and_friend_entries_open_their_screens()
    {
        using var h = new LoginHarness(embedded: true);
        EnterLobby(h);
        // A returning player: the tutorial is behind them, so nothing lies over the lobby.
        h.Server.Store.SetTutorialComplete(NetworkManager.Instance.miUserIndex);
        // The tutorial flag was set after the first login, so a second login is needed for the
        // client to pick it up.
        LobbyUI lobby = EnterLobby(h);
        var gm = GameManager.Instance;
        Transform t = lobby.Transform;
        GameObject list = t.Find("SysMenu/SysMenuList")!.GameObject;
        Assert.True(list.ActiveInHierarchy);
        // Every entry lies whole inside the list's clip.
        UIPanel view = t.Find("SysMenu/SysMenuList/ScrollView")!.GetComponent<UIPanel>()!;
        UIBounds clip = view.LocalClip;
        Transform grid = t.Find("SysMenu/SysMenuList/ScrollView/Grid")!;
        for (int i = 0; i < grid.ChildCount; i++)
        {
            UIWidget entry = grid.GetChild(i).GetComponent<UIWidget>()!;
            // The clip is in the panel's local space, so the entry's centre is brought there
            // before half its height is added and subtracted. An entry 60 high at Y 100 must fit
            // between 70 and 130.
            Vector3 c = view.Transform.InverseTransformPoint(entry.Transform.Position);
            Assert.True(c.Y + entry.Height / 2f <= clip.Max.Y && c.Y - entry.Height / 2f >= clip.Min.Y,
                $"{entry.GameObject.Name} at {c.Y} leaves the list's clip {clip.Min.Y}..{clip.Max.Y}");
        }
        Tap(h, t.Find("SysMenu/MenuPanel/ShowHideButton")!.GameObject);
        Assert.False(list.ActiveInHierarchy);
        Tap(h, t.Find("SysMenu/MenuPanel/ShowHideButton")!.GameObject);
        Assert.True(list.ActiveInHierarchy);

        Tap(h, t.Find("SysMenu/SysMenuList/ScrollView/Grid/GuildButton")!.GameObject);
        Settle(h);
        var guild = Assert.IsType<GuildPopupUI>(gm.GetTopUIPopup(GameManager.TOP_POPUP_NAME));
        // The screen asked the local server for the guild list and drew its answer (no guilds yet).
        Assert.True(guild.Transform.Find("Main/GuildList")!.GameObject.ActiveInHierarchy);
        Assert.Equal("(no message)", TopMessage());
        guild.ClickCloseButton();
        h.Step();

        Tap(h, t.Find("SysMenu/SysMenuList/ScrollView/Grid/FriendListButton")!.GameObject);
        Settle(h);
        Assert.IsType<FriendPopupUI>(gm.GetTopUIPopup(GameManager.TOP_POPUP_NAME));
        Assert.Equal("(no message)", TopMessage());
    }

    [Fact]
    public void Refused_purchases_give_the_price_back_and_the_bar_shows_plain_numbers()
    {
        using var h = new LoginHarness(c => { c.StartGold = 10000; c.StartCubic = 500; }, data: Tables());
        LobbyUI lobby = EnterLobby(h);
        var gm = GameManager.Instance;
        uint user = NetworkManager.Instance.miUserIndex;
        Assert.Equal("10000", Label("/UI Root/ResourceUI/Gold/ValueLabel"));

        // A gold costume the server will refuse: behind the client's back the account spent most of its gold.
        ShopItemData row = gm.mShopItemTable.mShopItemDataDic.Values.First(r => r.miPriceGold >= 1000 && r.meType == ShopItemData.Type.Costume);
        // The server now holds 500 while the client still believes in 10000. The row costs at
        // least 1000, so the client lets the purchase through and the server has to refuse it.
        h.Server.Store.AddGold(user, -9500);
        lobby.ClickShopTabButton();
        var shop = Assert.IsType<BattleShopPopupUI>(gm.GetTopUIPopup(GameManager.TOP_POPUP_NAME));
        shop.BuyShopItem(row);
        // The price is taken as soon as the request goes out, before any reply, which is why this
        // is read ahead of Settle.
        Assert.Equal(10000 - row.miPriceGold, gm.miGold);
        Settle(h);
        Assert.Equal("PacketError : 11138, " + (int)PacketError.SE_GOLD_ERROR, TopMessage());
        // The refusal returns what the client took, so its balance is back at 10000 and not at the
        // server's 500.
        Assert.Equal(10000, gm.miGold);
        h.Step();
        Assert.Equal("10000", Label("/UI Root/ResourceUI/Gold/ValueLabel"));
        CloseMessages();
        shop.ClickCloseButton();
        h.Step();

        // A guild name another account holds: the creation price comes back.
        using (var other = new ScriptedLobbyClient(h.Server.LobbyPort))
        {
            other.Login(ScriptedLobbyClient.NewAccountId(h.Server.GatewayPort, DEF.APP_VERSION), DEF.APP_VERSION);
            Assert.Equal((short)PacketType.PT_G_TCP_GUILD_CREATE, other.Request(PacketType.PT_G_TCP_GUILD_CREATE, new SendGuildCreate("Taken", "Guild_01", "KR")).Type);
        }
        lobby.ClickGuildButton();
        Settle(h);
        var guild = Assert.IsType<GuildPopupUI>(gm.GetTopUIPopup(GameManager.TOP_POPUP_NAME));
        guild.ClickGuildCreateButton();
        var create = Assert.IsType<GuildCreatePopupUI>(gm.GetTopUIPopup(GameManager.TOP_POPUP_NAME));
        create.Transform.Find("NameLabel")!.GetComponent<UIInput>()!.Value = "Taken";
        create.ClickCreateGuildButton();
        // As with gold, the cost leaves the client's balance before the server has answered.
        Assert.Equal(500 - gm.mServerValue.miGuildCreateCubic, gm.miCubic);
        Settle(h);
        Assert.Equal(500, gm.miCubic);
        // The server's balance must be untouched as well; a refund on the client alone would hide
        // a charge made there.
        Assert.Equal(500, h.Server.Store.GetAccount(user)!.Cubic);
        h.Step();
        Assert.Equal("500", Label("/UI Root/ResourceUI/Cubic/ValueLabel"));
    }

    [Fact]
    public void A_store_pack_is_charged_by_the_stand_in_and_credited_once_by_the_server()
    {
        using var h = new LoginHarness(c => c.StartCubic = 10, data: Tables());
        EnterLobby(h);
        var gm = GameManager.Instance;
        uint user = NetworkManager.Instance.miUserIndex;
        GameObject.Find("/UI Root/ResourceUI/Cubic/ShopButton")!.GetComponent<UIButton>()!.OnClick();
        var shop = Assert.IsType<ResShopPopupUI>(gm.GetTopUIPopup(GameManager.TOP_POPUP_NAME));
        // Cells without data are passed over by the null checks, and the pack is found by its
        // code, so its place in the grid does not matter.
        var cell = shop.mShopItemGrid!.CellListData!.OfType<ResShopItemUI>().First(c => c.mResShopItemCellData?.mShopItemData?.miCode == 1001);
        Assert.Equal("$0.99", cell.Transform.Find("BuyButton/PriceLabel")!.GetComponent<UILabel>()!.Text);
        Tap(h, cell.Transform.Find("BuyButton")!.GameObject);
        Settle(h);
        // The pack adds 100 to the starting 10. The server also keeps the bought part apart, so
        // the account reads 110 in total and 100 bought.
        Assert.Equal(110, gm.miCubic);
        var account = h.Server.Store.GetAccount(user)!;
        Assert.Equal((110, 100), (account.Cubic, account.BuyCubic));
        Assert.Equal(1, DesktopStore.Current.miPurchaseCount);
        h.Step();
        Assert.Equal("110", Label("/UI Root/ResourceUI/Cubic/ValueLabel"));

        // A token counts once, whoever hands it in again; a pack not sold for money is never credited this way.
        var first = gm.SendClassPacketWait(PacketType.PT_G_TCP_STORE_PURCHASE, new SendStorePurchase(1003, "replayed-token"));
        // MoveNext advances the wait by hand, once per check, and returns false when it is over;
        // mbError and miError are read after that.
        h.RunUntil(() => !first.MoveNext());
        var again = gm.SendClassPacketWait(PacketType.PT_G_TCP_STORE_PURCHASE, new SendStorePurchase(1003, "replayed-token"));
        h.RunUntil(() => !again.MoveNext());
        var gold = gm.SendClassPacketWait(PacketType.PT_G_TCP_STORE_PURCHASE, new SendStorePurchase(2001, "another-token"));
        h.RunUntil(() => !gold.MoveNext());
        Assert.Equal((false, true, true), (first.mbError, again.mbError, gold.mbError));
        Assert.Equal(((int)PacketError.SE_REWARD_KEY, (int)PacketError.SE_SHOP_ITEM_CODE), (again.miError, gold.miError));
        // The one accepted token brings 110 up to 1310, a gain of 1200. Had the repeated token
        // been credited too, the balance would be 2510.
        Assert.Equal(1310, h.Server.Store.GetAccount(user)!.Cubic);
    }

    [Fact]
    public void A_guilds_join_level_is_held_against_the_users_battles()
    {
        using var h = new LoginHarness(data: Tables());
        LobbyUI lobby = EnterLobby(h);
        var gm = GameManager.Instance;
        uint user = NetworkManager.Instance.miUserIndex;
        using (var other = new ScriptedLobbyClient(h.Server.LobbyPort))
        {
            other.Login(ScriptedLobbyClient.NewAccountId(h.Server.GatewayPort, DEF.APP_VERSION), DEF.APP_VERSION);
            other.Request(PacketType.PT_G_TCP_GUILD_CREATE, new SendGuildCreate("Veterans", "Guild_01", "KR"));
            // The guild has to exist before its settings can be changed, so this follows the
            // creation. The 3 is the join level that the list shows as Lv.3 below.
            other.Request(PacketType.PT_G_TCP_GUILD_SET, new SendGuildSet("Guild_01", "KR", (int)GuildData.JoinType.Open, 3, "Level 3 and up"));
        }
        lobby.ClickGuildButton();
        Settle(h);
        var guild = Assert.IsType<GuildPopupUI>(gm.GetTopUIPopup(GameManager.TOP_POPUP_NAME));
        Assert.Contains("Lv.3", guild.mGuildUIReuseGrid!.CellListData!.OfType<GuildItemUI>().First().Transform.Find("JoinLevelLabel")!.GetComponent<UILabel>()!.Text);

        // A new account is level 1.
        guild.GuildJoin(0);
        Settle(h);
        // Looks through all message popups instead of the top one, so the refusal is found
        // wherever it lies in the stack.
        Assert.Contains(Client.data.LM.GetMsg("CannotJoinGuildLowLevel"), Messages());
        CloseMessages();
        // An index of 0 means the user is in no guild.
        Assert.Equal(0u, gm.miGuildIndex);

        // Two finished battles make it level 3.
        for (int i = 0; i < 2; i++) h.Server.Social.Store.RecordBattle(user, 0, 5, 50, 1, true, h.Server.Social.Settings);
        // The battles were written straight to the server's store, and the same row is tried again
        // without a new login.
        guild.GuildJoin(0);
        Settle(h);
        Assert.NotEqual(0u, gm.miGuildIndex);
        Assert.Equal("Veterans", gm.mGuildName);
    }

    // The message popups from the top down.
    private static List<string> Messages()
    {
        var texts = new List<string>();
        var popups = new List<MsgPopupUI>();
        EngineObject.FindObjectsOfType(popups);
        foreach (MsgPopupUI o in popups)
            texts.Add(o.Transform.Find("MsgLabel")!.GetComponent<UILabel>()!.Text);
        return texts;
    }

    [Fact]
    public void After_a_video_the_next_login_counts_the_same_twenty_minutes()
    {
        using var h = new LoginHarness();
        LobbyUI lobby = EnterLobby(h, () =>
        {
            // The engine's ad service has nothing to show, so the advert comes from the ad
            // network, which ends in a reward.
            AdvertEngineService.Install(h.Host, new AdvertEngineService(AdvertSettings.EngineOutcome.NoFill));
            AdNetwork.Install(h.Host, new AdNetwork(AdvertSettings.NetworkOutcome.Reward));
        });
        lobby.ClickShowAdButton();
        h.StepSeconds(12f);
        Settle(h);
        Assert.NotNull(GameManager.Instance.GetTopUIPopup(RewardPopupUI.POPUP_NAME));

        lobby = EnterLobby(h);
        float remain = GameManager.Instance.mfAd1RemainSec;
        // The countdown has to carry on across the login. The 60 seconds of slack cover the video
        // and the login itself, and match the label pattern below: 1185 seconds left reads 19:45.
        Assert.InRange(remain, DEF.AD1_TIME - 60f, DEF.AD1_TIME);
        h.Step();
        Assert.Matches("^(20:00|19:[0-5][0-9])$", lobby.mShowAdButtonGObj!.Transform.Find("TimeLabel")!.GetComponent<UILabel>()!.Text);
    }
}
