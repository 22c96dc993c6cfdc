using System.Numerics;
using Client.battle;
using Client.core;
using Client.hud;
using Client.lobby;
using Client.net;
using Client.player;
using Engine;
using Engine.Raylib;
using Engine.UI;
using Shared.data;
using Xunit.Abstractions;
using Color = Engine.Rendering.Color;

namespace EndToEnd.Tests.battle;

// The practice range as a player uses it in the real window: the lobby's range button, standing on the
// range's floor, buying a target stand and its gun in the range's shop, shooting a figure down, the
// inventory with the player's look, and the exit back to the lobby.
[Collection(WindowCollection.NAME)]
public sealed class PracticeRangeWindowTests(ITestOutputHelper output) : MatchWindowTest(output)
{
    private const int AK47_CODE = 100001008;
    private const int AK47_SHOP_CODE = 7007;
    private const int AK47_BULLET_CODE = 900001005;

    private static GameManager GM => MatchHarness.GM;

    [LoginWindowFact]
    public void The_range_from_the_lobby_stands_on_its_floor_sells_shoots_shows_the_inventory_and_returns()
    {
        using RaylibBackend backend = OpenWindow();
        LobbyUI oLobby = h.LogInToLobby();
        ShopPopups.Register();
        InvenPopupLayouts.Register();
        uint iUser = NetworkManager.Instance.miUserIndex;
        // Ammunition in the account's storage goes into the range player's backpack.
        h.Server.Store.AddStacks(iUser, [(AK47_BULLET_CODE, 90)]);
        h.Request(Shared.net.PacketType.PT_G_TCP_STORAGEITEM_LIST, null);
        int iGold = GM.miGold;

        // The lobby's range button, tapped.
        GameObject oRangeButton = GameObject.Find("/UI Root")!.GetComponentInChildren<LobbyUI>()!.Transform.Find("MainMenu/ShootingRangeButton")!.GameObject;
        Assert.True(oRangeButton.ActiveInHierarchy);
        Tap(oRangeButton);
        h.Pump(() => GM.mPlayer is Player && GM.mFieldUIGObj != null && !oLobby.IsAlive, "the practice range", iMaxFrames: 500);
        var oPlayer = (Player)GM.mPlayer!;
        FieldUI oHud = GM.mFieldUIGObj!.GetComponent<FieldUI>()!;
        Assert.Null(MainRootUI.mLobbyUI is { IsAlive: true } ? MainRootUI.mLobbyUI : null);

        // Two seconds later the player still stands on the floor where it started, facing the stands.
        RunFrames(100);
        Vector3 Pos = oPlayer.Transform.Position;
        Assert.InRange(Pos.Y, -0.1f, 0.2f);
        Assert.True(Vector2.Distance(new Vector2(Pos.X, Pos.Z), new Vector2(0f, -3f)) < 0.3f, "the player moved off its start: " + Pos);
        Check(Shot(backend!), "range", px =>
        {
            Assert.True(Share(px, 0, 560, 1280, 720, IsFloor) > 0.3, "no floor under the player");
            Assert.True(Share(px, 0, 120, 1280, 400, IsWall) > 0.5, "the range's back wall is not ahead");
            // The camera stands behind the player: its body in the middle of the picture.
            Assert.True(Share(px, 470, 420, 560, 560, IsBody) > 0.4, "the player is not in front of the camera");
        });

        // The HUD's shop button opens the range's own shop, without a hero to dress.
        Transform oShopButton = oHud.mShopButtonGObj!.Transform;
        Assert.True(oShopButton.GameObject.ActiveInHierarchy);
        Tap(oShopButton.GameObject);
        var oShop = Assert.IsType<BattleShopPopupUI>(GM.GetTopUIPopup(BattleShopPopupUI.POPUP_NAME));
        Assert.Null(oShop.mUIPlayer);
        Assert.Null(oShop.mCurCharacterData);
        Transform oTabs = oShop.mShopTabListGObj!.Transform, oPages = oShop.mShopListGObj!.Transform;
        for (int i = 0; i < oTabs.ChildCount; i++)
            Assert.Equal(i == (int)BattleShopPopupUI.ShopTab.ShootingRangeShop, oTabs.GetChild(i).GameObject.ActiveSelf);
        Assert.True(oPages.Find("ShootingRangeShop")!.GameObject.ActiveSelf);
        Assert.False(oShop.mCostumeItemListGObj!.ActiveSelf);
        Assert.False(oShop.Transform.Find("SlotFrameSprite")!.GameObject.ActiveSelf);
        RunFrames(2);
        Check(Shot(backend!), "shop", px =>
        {
            // The shop stands on the right, the range stays in sight on the left.
            Assert.True(Share(px, 698, 200, 724, 650, IsDark) > 0.8, "the shop's panel is not on the right");
            Assert.True(Share(px, 740, 215, 880, 415, c => c.R > 0.3f && c.R < 0.6f && Near(c, new Color(c.R, c.R, c.R), 0.04f)) > 0.3, "no item cell in the shop's list");
            Assert.True(Share(px, 0, 110, 330, 400, IsWall) > 0.5, "the range is not beside the shop");
        });

        // Buying the range's AK47 puts its target stand up at once; the server takes the gold.
        Transform oStand = GameObject.Find(GameManager.SHOOTING_RANGE_PATH)!.Transform.Find("Target/AK47")!;
        Assert.False(oStand.GameObject.ActiveSelf);
        oShop.BuyShopItem(GM.mShopItemTable.Get(AK47_SHOP_CODE)!);
        h.Pump(() => GM.mWaitingPacketDataList.Count == 0, "the purchase");
        Assert.True(oStand.GameObject.ActiveSelf);
        Assert.Equal(iGold - 1000, GM.miGold);
        Assert.Equal(GM.miGold, h.Server.Store.GetAccount(iUser)!.Gold);
        Assert.True(h.Server.Store.ListItems(iUser).Exists(r => r.Code == AK47_CODE) || h.Server.Store.ListStacks(iUser).Exists(r => r.Code == AK47_CODE),
            "the server did not keep the bought gun");
        oShop.ClickCloseButton();
        RunFrames(2);
        Assert.Null(GM.GetTopUIPopup(BattleShopPopupUI.POPUP_NAME));

        // The gun into slot 2 as the range's weapon choice does, reloaded from the backpack, then single
        // shots at the once-standing figure until it lies down.
        oHud.EquipWeapon(PlayerBase.QUICK_ITEM_GUN2, AK47_CODE);
        oPlayer.ChangeWeapon(PlayerBase.QUICK_ITEM_GUN2);
        h.Pump(() => oPlayer.miWeaponIndex == PlayerBase.QUICK_ITEM_GUN2 && !oPlayer.mbChangeWeapon, "the AK47 in hand", iMaxFrames: 300);
        oPlayer.ReloadWeapon();
        h.Pump(() => !oPlayer.mbReload && oPlayer.mRightWeaponItem is ILoadedItem { miCount: > 0 }, "the reload", iMaxFrames: 500);
        var oFigure = oStand.Find("TargetMan03")!.GameObject.GetComponent<TargetMan>()!;
        Vector3 Aim = oStand.Find("TargetMan03/Bone001/Bone002/BodyCollider")!.Position;
        for (int iShot = 0; iShot < 15 && !oFigure.IsDown(); iShot++)
        {
            oPlayer.mTargetHitPos = Aim;
            oPlayer.Fire(Player.FireType.Single);
            RunFrames(15);
        }
        Assert.True(oFigure.IsDown(), "the figure still stands after 15 shots");
        Assert.False(oStand.Find("TargetMan01")!.GameObject.GetComponent<TargetMan>()!.IsDown());
        Check(Shot(backend!), "target", px =>
            Assert.True(Share(px, 1000, 380, 1280, 500, IsFigure) > 0.03, "the bought stand's figures are not in sight down the range"));

        // The inventory shows the player's look on the lobby hero model, drawn by its own camera.
        oHud.ClickInventoryButton();
        var oInven = Assert.IsType<InventoryPopupUI>(GM.GetTopUIPopup(InventoryPopupUI.POPUP_NAME));
        Assert.NotNull(oPlayer.mUIPlayer);
        Assert.Same(GM.mUIPlayer, oPlayer.mUIPlayer);
        Assert.Equal(LayerMask.NameToLayer("UIPlayer"), oPlayer.mUIPlayer!.GameObject.Layer);
        Assert.NotNull(oInven.mCharacterViewTexture!.RenderTarget);
        RunFrames(2);
        Check(Shot(backend!), "inventory", px =>
        {
            // The view's 160 x 112 rectangle around the popup's (0, 117): dark backdrop with the body in it.
            (int x0, int y0) = (640 - 80, 360 - 117 - 56);
            Assert.True(Share(px, x0, y0, x0 + 160, y0 + 112, IsViewBackdrop) > 0.3, "the character view's backdrop is not drawn");
            Assert.True(Share(px, x0 + 60, y0 + 10, x0 + 100, y0 + 102, IsBody) > 0.15, "no body in the character view");
        });
        oInven.ClickCloseButton();
        RunFrames(2);
        Assert.False(GM.mBattleSession.mUIPlayerCamera!.Enabled);

        // The exit button: back in a fresh lobby, the range gone and the kept hero model standing on the stand.
        oHud.ClickExitButton();
        h.Pump(() => MainRootUI.mLobbyUI is { IsAlive: true } o && o != oLobby && GM.mPlayer == null, "the lobby again", iMaxFrames: 500);
        RunFrames(10);
        Assert.Null(GameObject.Find(BattleSession.FIELD_UI_PATH));
        Assert.Null(BattleShopPopupUI.sShootingRange);
        var oModel = (CharacterBase)GM.mUIPlayer!;
        Assert.True(oModel.IsAlive && oModel.GameObject.ActiveInHierarchy);
        Assert.Equal(Vector3.Zero, oModel.Transform.Position);
        Check(Shot(backend!), "lobby", px =>
            Assert.True(Share(px, 590, 230, 690, 560, IsBody) > 0.3, "the hero is not on the lobby stand"));
        h.Log.AssertClean();
    }

    private void RunFrames(int n)
    {
        int i = 0;
        h.Pump(() => ++i > n, n + " frames", iMaxFrames: n + 1);
    }

    // A touch at the widget's centre for one frame, as a finger taps it.
    private void Tap(GameObject oWidget)
    {
        Transform oRoot = oWidget.Transform;
        while (oRoot.Parent != null && oRoot.GameObject.GetComponent<UIRoot>() == null) oRoot = oRoot.Parent;
        Vector3 u = (oWidget.Transform.Position - oRoot.Position) / oRoot.LossyScale;
        h.Host.TestInput.TouchDown(0, UISpace.InterfaceToScreen(new Vector2(u.X, u.Y), h.Host.ScreenWidth, h.Host.ScreenHeight));
        RunFrames(1);
        h.Host.TestInput.TouchUp(0);
        RunFrames(1);
    }

    private static bool Near(Color c, Color o, float d) => MathF.Abs(c.R - o.R) < d && MathF.Abs(c.G - o.G) < d && MathF.Abs(c.B - o.B) < d;

    private static bool IsDark(Color c) => c.R < 0.25f && c.G < 0.25f && c.B < 0.28f;

    private static bool IsFloor(Color c) => c.G > c.B + 0.04f && c.G >= c.R - 0.02f && c.R < 0.6f;

    private static bool IsWall(Color c) => c.R > c.B + 0.03f && c.R >= c.G && c.R > 0.25f && c.R < 0.75f;

    // The hero model's suit, lit or in shade: red over blue over green, unlike the walls (red, green, blue);
    // or its skin, far redder than blue.
    private static bool IsBody(Color c) => (c.R > c.G + 0.03f && c.B > c.G + 0.005f && c.R < 0.7f) || (c.R > c.G + 0.06f && c.R > c.B + 0.2f);

    private static bool IsViewBackdrop(Color c) => Near(c, BattleSession.UI_PLAYER_VIEW_COLOR, 0.04f);

    private static bool IsFigure(Color c) => Near(c, TargetManModel.BODY_COLOR, 0.12f);
}
