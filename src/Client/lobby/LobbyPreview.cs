/*
 * Stands the lobby up on sample data, with no server behind it. Start fills the GameManager and
 * NetworkManager singletons, registers the lobby scenes, then loads the range and the main scene
 * on top of it. A popup named in the environment goes to a PopupOpener, whose object outlives the
 * scene change, waits for the lobby screen and then calls OpenPopup. The account is written before
 * the scenes load and stays in the singletons afterwards.
 */
using Client.core;
using Client.data;
using Client.net;
using Client.ui;
using Engine;
using Shared.data;
using Shared.net;

namespace Client.lobby;

// The scene "LobbyPreview" (a debug option, --scene LobbyPreview): the lobby with a sample account and
// no server, to look at the screen and the hero model alone. The environment setting
// LOBBY_PREVIEW_POPUP names a popup to open over it once the lobby stands (see OpenPopup).
public sealed class LobbyPreview : Component
{
    public const string SCENE_NAME = "LobbyPreview";
    public const string SAMPLE_USER_ID = "#Preview";
    public const string POPUP_ENV = "LOBBY_PREVIEW_POPUP";

    /// <summary>
    /// The builder only makes an object carrying this component; the sample data and the scene
    /// loads follow in Start.
    /// </summary>
    public static void Register() => SceneManager.RegisterScene(SCENE_NAME, _ => new GameObject(SCENE_NAME).AddComponent<LobbyPreview>());

    // A logged-in account with every hero of the table (batteries full, low, charging and unlimited)
    // and some currency; nothing is sent.
    public static void PrepareSampleAccount()
    {
        // The character and item tables must be loaded by now: heroes come from the first, and
        // item codes the second does not know are left out. Plain values are overwritten on each
        // call, while the two lists are filled only when empty, so a second call adds no
        // duplicates.
        GameManager gm = GameManager.Instance;
        gm.mServerValue.miBatteryEPMax = 10;
        gm.mServerValue.miBattlePlayEP = 2;
        gm.mServerValue.miBatteryEPRechargeSec = 360;
        gm.mServerValue.miBatteryInfinityCubic = 500;
        if (gm.mKestrelonCharacterDataList.Count == 0)
        {
            // Handed out in turn by n % 4: the first hero gets 10, equal to the maximum, the
            // second 1, below the 2 of miBattlePlayEP, the third 6, the fourth -1 for unlimited,
            // and the fifth 10 again.
            int[] aBattery = [10, 1, 6, -1];
            int n = 0;
            foreach (CharacterData oData in gm.mCharacterTable.mCharacterDataDic.Values)
            {
                CharacterData oHero = oData.Copy();
                oHero.mlHeroIndex = (ulong)(n + 1);
                oHero.miBatteryEP = aBattery[n % aBattery.Length];
                oHero.mfBatteryRechargeRemainTime = 200f;
                gm.mKestrelonCharacterDataList.Add(oHero);
                n++;
            }
        }
        // Remaining time is in seconds: 3 * 86400 is 259200, or three days, and -1 marks an item
        // that is not rented.
        if (gm.mStorageItemList.Count == 0)
        {
            // A few owned things for the storage: costumes (one rented), a gun and first-aid kits.
            (int Code, int RemainSec)[] aItem = [(501000001, -1), (502000001, -1), (503000001, 3 * 86400), (504000001, -1), (ItemData.GUN_AK47_CODE, -1)];
            // The index advances only when an item is added, so an unknown code leaves no gap: if
            // the second code is missing, the third item gets 1001.
            ulong lIndex = 1000;
            foreach (var (iCode, iRemain) in aItem)
                if (gm.mItemTable.Get(iCode) != null) gm.mStorageItemList.Add(new Item(gm.mItemTable, lIndex++, iCode, iRemain));
        }
        gm.mbApplicationStart = true;
        gm.mbLoginComplete = true;
        gm.mbTutorialComplete = true;
        if (gm.mBattleServerName.Length == 0) gm.mBattleServerName = "Local";
        gm.miCubic = 1200;
        gm.miGold = 35000;
        gm.miEP = 480;
        NetworkManager.Instance.mUserId = SAMPLE_USER_ID;
        // Without a server the lobby does not poll.
        GameManager.sNetworkClient = null;
    }

    protected override void Start()
    {
        PrepareSampleAccount();
        // The scenes are loaded by name below, so they must be registered first; this also
        // registers the popups that OpenPopup shows.
        LobbyScenes.Register();
        string? Popup = Environment.GetEnvironmentVariable(POPUP_ENV);
        if (!string.IsNullOrWhiteSpace(Popup))
        {
            // The opener needs an object of its own, kept across loads, because the range replaces
            // this scene and this component goes with it.
            var oOpener = new GameObject("LobbyPreviewPopup").AddComponent<PopupOpener>();
            // OpenPopup compares names exactly, so stray spaces are cut here; upper and lower case
            // still matter.
            oOpener.mPopup = Popup.Trim();
            DontDestroyOnLoad(oOpener.GameObject);
        }
        SceneManager.LoadScene(LobbyScenes.SHOOTING_RANGE_SCENE);
        SceneManager.LoadScene(LobbyScenes.MAIN_SCENE, LoadSceneMode.Additive);
    }

    // Opens one of the lobby's popups with sample arguments; false for a name it does not know.
    public static bool OpenPopup(string Name)
    {
        // A result of true says that the name is known, not that something opened: without a lobby
        // screen, hero or table row, a case can do nothing and still return true.
        LobbyUI? oLobby = MainRootUI.mLobbyUI;
        GameManager gm = GameManager.Instance;
        CharacterData? oHero = oLobby?.mCurCharacterData ?? (gm.mKestrelonCharacterDataList.Count > 0 ? gm.mKestrelonCharacterDataList[0] : null);
        ItemData? oItemData = gm.mItemTable.Get(ItemData.GUN_AK47_CODE);
        switch (Name)
        {
            case "BattleShop": oLobby?.ClickShopTabButton(); return true;
            case "RandomBox":
                oLobby?.ClickShopTabButton();
                // The shop was opened just above and is looked up again as the top popup; the
                // detail view then takes the first silver box row.
                if (gm.GetTopUIPopup(BattleShopPopupUI.POPUP_NAME) is BattleShopPopupUI oShop)
                    foreach (ShopItemData oRow in gm.mShopItemTable.mShopItemDataDic.Values)
                        if (oRow.meType2 == ShopItemData.Type2.SilverRandomBox) { oShop.ViewDetail(oRow); break; }
                return true;
            case "Premium": return OpenShopTab(oLobby, BattleShopPopupUI.ShopTab.PremiumCostumeShop);
            case "CostumeShop": return OpenShopTab(oLobby, BattleShopPopupUI.ShopTab.CostumeShop);
            case "RangeShop": return OpenShopTab(oLobby, BattleShopPopupUI.ShopTab.ShootingRangeShop);
            case "Storage": oLobby?.ClickStorageButton(); return true;
            case "KestrelonInfo": oLobby?.ClickKestrelonInfoButton(); return true;
            case "BatteryRecharge":
                // Takes the first hero with a battery from 0 up to one below the maximum, which
                // passes over full and unlimited ones. With the sample values 10, 1, 6, -1 that is
                // the second hero; if none fits, the current hero is used.
                CharacterData? oLow = gm.mKestrelonCharacterDataList.Find(o => o.miBatteryEP >= 0 && o.miBatteryEP < gm.mServerValue.miBatteryEPMax) ?? oHero;
                if (oLow != null) ShopPopups.ShowBatteryRechargePopup(oLow);
                return true;
            case "ResShop": ShopPopups.ShowResShopPopup(LM.GetDic("큐빅 구매"), ShopItemData.Type.Cubic); return true;
            case "Reward": ShopPopups.ShowRewardPopup(new RewardData { meRewardType = RewardType.Gold, miValue1 = 300 }); return true;
            case "Item":
                if (oItemData != null) ShopPopups.ShowItemPopup(new Item(gm.mItemTable, oItemData.miCode, 1), ItemPopupUI.Type.Info, false, null, null);
                return true;
            case "ItemEquip":
                if (gm.mStorageItemList.Count > 0) ShopPopups.ShowItemPopup(gm.mStorageItemList[0], ItemPopupUI.Type.Equip, false, null, null);
                return true;
            case "BuyShopItem":
                foreach (ShopItemData oRow in gm.mShopItemTable.mShopItemDataDic.Values)
                    if (oRow.meType == ShopItemData.Type.Costume) { ShopPopups.ShowBuyShopItemPopup(oRow, null, null, null); break; }
                return true;
            case "GetRandomBox":
                // The list is shared on the game manager, so it is emptied first; otherwise
                // opening this popup twice would leave two rewards in it.
                gm.mRewardDataList.Clear();
                if (oItemData != null) gm.mRewardDataList.Add(new RewardData { meRewardType = RewardType.Item, miValue1 = oItemData.miCode, miValue2 = -1 });
                // The break stops after the first box, so one popup opens, or none when the table
                // is empty.
                foreach (RandomBoxData oBox in gm.mRandomBoxTable.mRandomBoxDataDic.Values) { ShopPopups.ShowGetRandomBoxPopup(oBox); break; }
                return true;
            case "Option": oLobby?.ClickOptionButton(); return true;
            case "ChangeUserId": oLobby?.ClickChangeUserIdButton(); return true;
            case "ChangeBattleServer": LobbyPopups.ShowChangeBattleServerPopup(); return true;
            case "ReceiveInviteParty": LobbyPopups.ShowReceiveInvitePartyPopup("Player7" + LM.GetDic(LobbyUI.INVITE_TEXT), null, null); return true;
            case "SelectGameMode": BattleEntry.ShowSelectGameModePopup(null); return true;
            case "SelectItem":
                SelectItemLayouts.ShowSelectItemPopup((oPopup, oGrid) =>
                {
                    // Makes three entries with indexes 0 to 2 and values 1 to 3, each holding a
                    // reference to the popup it belongs to.
                    for (int i = 0; i < 3; i++)
                    {
                        GameObject oEntry = SelectItemLayouts.SelectItem("Entry" + i).Build();
                        oEntry.Transform.SetParent(oGrid.Transform, false);
                        SelectItemUI oItem = oEntry.GetComponent<SelectItemUI>()!;
                        (oItem.mSelectItemPopupUI, oItem.miIndex, oItem.miValue) = (oPopup, i, i + 1);
                    }
                }, null, null);
                return true;
            case "Maintainance": gm.ShowPopup<MaintainancePopupUI>(MaintainancePopupUI.POPUP_NAME, false, o => o.Show()); return true;
            case "Msg": gm.ShowMsgPopup(MsgPopupType.OKCancel, LM.GetMsg("ExitGame"), null, null, null, 0f); return true;
            case "Exit": gm.ShowExitPopup(); return true;
            case "InputMsg": gm.ShowInputMsgPopup(static _ => { }); return true;
            // Built straight from its layout instead of being shown by name through the game
            // manager.
            case "UserAgree": GameManager.SetLanguageUI(Client.platform.UserAgreeDialog.BuildLayout().Build()); return true;
            default:
                // A popup whose Show takes nothing (the social and guild screens).
                if (LobbyPopups.ShowIfPresent(Name)) return true;
                Log.Warning("LobbyPreview: no popup named '" + Name + "'");
                return false;
        }
    }

    private static bool OpenShopTab(LobbyUI? oLobby, BattleShopPopupUI.ShopTab eTab)
    {
        oLobby?.ClickShopTabButton();
        // The tab can be set only on an open shop, hence the click first; if the shop is not the
        // top popup, no tab is changed.
        if (GameManager.Instance.GetTopUIPopup(BattleShopPopupUI.POPUP_NAME) is BattleShopPopupUI oShop) oShop.UpdateShopList(eTab);
        return true;
    }

    // Waits a few frames for the lobby to stand, opens the popup once and goes.
    private sealed class PopupOpener : Component
    {
        public string mPopup = string.Empty;
        private int miFrames;

        protected override void Update()
        {
            // The count starts only once the lobby screen exists, because the null test returns
            // before the increment. Four further frames pass and the fifth goes on.
            if (MainRootUI.mLobbyUI == null || ++miFrames < 5) return;
            OpenPopup(mPopup);
            // Removing the object ends the updates, so the popup is not opened again; this happens
            // for an unknown name too, which OpenPopup only logs.
            Destroy(GameObject);
        }
    }
}
