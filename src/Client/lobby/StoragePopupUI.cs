/*
 * Runs the storage popup on one shared list, GM.mStorageItemList, which both tabs filter into
 * their own grids. Show stores the model and hero, resets the sub-tabs, then writes the counts,
 * the worn costumes and the first list. A tap on a tab arrives as its sibling index and refills a
 * grid; a tap on an item opens the item popup, whose callbacks come back to EquipItem, ReleaseItem
 * or ConvertEPItem. Those change the local state, queue a packet and show a waiting popup. Awake
 * must have found the nodes before Show can fill them.
 */
using System.Globalization;
using Client.core;
using Client.data;
using Client.net;
using Client.player;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net;

namespace Client.lobby;

// The account's storage: costumes and practice-range items in two tabs. Dresses the selected hero (saved on
// the server with the hero's equipment) and converts free costumes into EP or deletes them.
public sealed class StoragePopupUI : PopupUI
{
    public const string POPUP_NAME = "Storage";

    /// <summary>
    /// The number selects both the tab and the child of StorageList that is shown, so the layout
    /// must keep this order.
    /// </summary>
    public enum StorageTab { CostumeStorage = 0, ShootingRangeStorage = 1 }
    /// <summary>
    /// Cast straight from the tab's sibling index; the order must match the labels in
    /// saCostumeStorageTab.
    /// </summary>
    public enum CostumeStorageTab { All = 0, Top = 1, Bottom = 2, Foot = 3, Hand = 4, HeadAcce = 5, Head = 6, Jacket = 7, Backpack = 8 }
    /// <summary>
    /// Also cast by number to BattleShopPopupUI.ShootingRangeShopTab, so a value added or moved
    /// here must agree with that enum.
    /// </summary>
    public enum ShootingRangeStorageTab { All = 0, Building = 1, Vehicle = 2, Gun = 3, GunParts = 4, Use = 5 }

    public GameObject? mCostumeItemListGObj;
    public GameObject? mStorageTabListGObj;
    public GameObject? mStorageListGObj;
    public GameObject? mCostumeStorageTabListGObj;
    public UIReuseGrid? mCostumeStorageItemGrid;
    public GameObject? mShootingRangeStorageTabListGObj;
    public UIReuseGrid? mShootingRangeStorageItemGrid;
    /// <summary>
    /// The sub-tabs last chosen; switching the main tab or refreshing after an action redraws the
    /// same selection.
    /// </summary>
    public CostumeStorageTab meCurCostumeStorageTab;
    public ShootingRangeStorageTab meCurShootingRangeStorageTab;
    public CharacterBase? mUIPlayer;
    /// <summary>
    /// The hero whose type filters the costumes and whose equipment is sent to the server. Without
    /// one, equipping does nothing.
    /// </summary>
    public CharacterData? mCurCharacterData;

    private static GameManager GM => GameManager.Instance;

    /// <summary>
    /// The paths repeat the node names in ShopLayouts, with "ScrollView/Grid" coming from
    /// ReuseList. A path that isn't found leaves its field null, and the methods that use the field
    /// then skip that work.
    /// </summary>
    protected override void Awake()
    {
        mCostumeItemListGObj = Transform.Find("CostumeItemList")?.GameObject;
        mStorageTabListGObj = Transform.Find("StorageTabList")?.GameObject;
        mStorageListGObj = Transform.Find("StorageList")?.GameObject;
        mCostumeStorageTabListGObj = Transform.Find("StorageList/CostumeStorage/CostumeStorageTabList")?.GameObject;
        mCostumeStorageItemGrid = Transform.Find("StorageList/CostumeStorage/CostumeStorageItemList/ScrollView/Grid")?.GameObject.GetComponent<UIReuseGrid>();
        mShootingRangeStorageTabListGObj = Transform.Find("StorageList/ShootingRangeStorage/ShootingRangeStorageTabList")?.GameObject;
        mShootingRangeStorageItemGrid = Transform.Find("StorageList/ShootingRangeStorage/ShootingRangeStorageItemList/ScrollView/Grid")?.GameObject.GetComponent<UIReuseGrid>();
    }

    // The lobby opens the storage with itself: its hero model and selected hero.
    public void Show(LobbyUI oLobbyUI) => Show(oLobbyUI.mUIPlayer, oLobbyUI.mCurCharacterData);

    public void Show(CharacterBase? oUIPlayer, CharacterData? oCharacterData)
    {
        // The hero must be stored before UpdateInfo, because the costume counts depend on the
        // hero's type. Only the costume grid is filled here; the range grid is filled when its tab
        // is chosen.
        InitShow();
        mUIPlayer = oUIPlayer;
        mCurCharacterData = oCharacterData;
        meCurCostumeStorageTab = CostumeStorageTab.All;
        meCurShootingRangeStorageTab = ShootingRangeStorageTab.All;
        UpdateInfo();
        UpdateCostumeItemList();
        UpdateStorageList(StorageTab.CostumeStorage);
    }

    /// <summary>
    /// With no hero selected, costumes are filtered as for Male.
    /// </summary>
    private CharacterData.Type HeroType => mCurCharacterData?.meType ?? CharacterData.Type.Male;

    /// <summary>
    /// The fallback serves the All tab and also any number without a tab of its own, which then
    /// matches every type.
    /// </summary>
    public static ItemData.ItemType CostumeStorageTabToItemType(CostumeStorageTab eTab) => eTab switch
    {
        CostumeStorageTab.Top => ItemData.ItemType.Top,
        CostumeStorageTab.Bottom => ItemData.ItemType.Bottom,
        CostumeStorageTab.Foot => ItemData.ItemType.Foot,
        CostumeStorageTab.Hand => ItemData.ItemType.Hand,
        CostumeStorageTab.HeadAcce => ItemData.ItemType.HeadAcce,
        CostumeStorageTab.Head => ItemData.ItemType.Head,
        CostumeStorageTab.Jacket => ItemData.ItemType.Jacket,
        CostumeStorageTab.Backpack => ItemData.ItemType.Backpack,
        _ => ItemData.ItemType.All,
    };

    public static ShopItemData.Type2 ShootingRangeStorageTabToShopItemDataType2(ShootingRangeStorageTab eTab)
        => BattleShopPopupUI.ShootingRangeShopTabToShopItemDataType2((BattleShopPopupUI.ShootingRangeShopTab)(int)eTab);

    // A practice-range item: its first selling row is a practice-range row; that row's Type2 is the item's.
    public static ShopItemData? ShootingRangeRow(Item oItem)
    {
        // An item with no selling row, or whose first row is of another shop type, gives null and
        // stays out of the range lists and counts.
        if (oItem.mItemData == null) return null;
        ShopItemData? oRow = GM.mShopItemTable.GetByItemCode(oItem.mItemData.miCode, 0);
        return oRow?.meType == ShopItemData.Type.ShootingRange ? oRow : null;
    }

    /// <summary>
    /// The wearable test applies to the All tab as well, so a costume the selected hero can't wear
    /// is neither listed nor counted.
    /// </summary>
    private bool IsCostumeMatch(Item oItem, ItemData.ItemType eItemType)
    {
        ItemData? oData = oItem.mItemData;
        return oData != null && (eItemType == ItemData.ItemType.All || oData.meItemType == eItemType) && oData.IsWearableItem(HeroType);
    }

    private static bool IsShootingRangeMatch(Item oItem, ShopItemData.Type2 eType2)
    {
        ShopItemData? oRow = ShootingRangeRow(oItem);
        return oRow != null && (eType2 == ShopItemData.Type2.All || oRow.meType2 == eType2);
    }

    // Sub-tab counts, written once when the storage opens.
    public void UpdateInfo()
    {
        if (mCostumeStorageTabListGObj != null)
        {
            Transform t = mCostumeStorageTabListGObj.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                // The child position is the tab number: child 2 becomes Bottom and counts the
                // bottoms this hero can wear.
                ItemData.ItemType eItemType = CostumeStorageTabToItemType((CostumeStorageTab)i);
                SetCount(t.GetChild(i).GameObject, GM.mStorageItemList.Count(o => IsCostumeMatch(o, eItemType)));
            }
        }
        if (mShootingRangeStorageTabListGObj != null)
        {
            Transform t = mShootingRangeStorageTabListGObj.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                ShopItemData.Type2 eType2 = ShootingRangeStorageTabToShopItemDataType2((ShootingRangeStorageTab)i);
                SetCount(t.GetChild(i).GameObject, GM.mStorageItemList.Count(o => IsShootingRangeMatch(o, eType2)));
            }
        }
    }

    private static void SetCount(GameObject oButton, int n)
    {
        UILabel? oLabel = oButton.Transform.Find("CountLabel")?.GameObject.GetComponent<UILabel>();
        if (oLabel != null) oLabel.Text = n.ToString(CultureInfo.InvariantCulture);
    }

    // ---- tabs and lists ----

    public void UpdateStorageTab(GameObject oButton) => UpdateStorageList((StorageTab)oButton.Transform.GetSiblingIndex());

    public void UpdateStorageList(StorageTab eTab)
    {
        // Tab i and list child i belong together, so one loop lights the chosen tab and shows only
        // its list.
        if (mStorageTabListGObj != null && mStorageListGObj != null)
        {
            Transform oTabs = mStorageTabListGObj.Transform;
            for (int i = 0; i < oTabs.ChildCount; i++)
            {
                oTabs.GetChild(i).GameObject.GetComponent<UIToggle>()?.Set(i == (int)eTab, false);
                if (i < mStorageListGObj.Transform.ChildCount) Macro.SetActive(mStorageListGObj.Transform.GetChild(i).GameObject, i == (int)eTab);
            }
        }
        if (eTab == StorageTab.CostumeStorage) UpdateCostumeStorageItemList(meCurCostumeStorageTab);
        else UpdateShootingRangeStorageItemList(meCurShootingRangeStorageTab);
    }

    public void UpdateCostumeStorageTab(GameObject oButton) => UpdateCostumeStorageItemList((CostumeStorageTab)oButton.Transform.GetSiblingIndex());

    public void UpdateCostumeStorageItemList(CostumeStorageTab eTab)
    {
        meCurCostumeStorageTab = eTab;
        SetToggles(mCostumeStorageTabListGObj, (int)eTab);
        // For costumes only the item type filters; Type2.All just fills the parameter. The range
        // list does the reverse.
        AddStorageItemList(mCostumeStorageItemGrid, StorageTab.CostumeStorage, ShopItemData.Type2.All, CostumeStorageTabToItemType(eTab));
    }

    public void UpdateShootingRangeStorageTab(GameObject oButton) => UpdateShootingRangeStorageItemList((ShootingRangeStorageTab)oButton.Transform.GetSiblingIndex());

    public void UpdateShootingRangeStorageItemList(ShootingRangeStorageTab eTab)
    {
        meCurShootingRangeStorageTab = eTab;
        SetToggles(mShootingRangeStorageTabListGObj, (int)eTab);
        AddStorageItemList(mShootingRangeStorageItemGrid, StorageTab.ShootingRangeStorage, ShootingRangeStorageTabToShopItemDataType2(eTab), ItemData.ItemType.All);
    }

    private static void SetToggles(GameObject? oList, int iSelect)
    {
        if (oList == null) return;
        for (int i = 0; i < oList.Transform.ChildCount; i++) oList.Transform.GetChild(i).GameObject.GetComponent<UIToggle>()?.Set(i == iSelect, false);
    }

    /// <summary>
    /// Refills one grid from the storage, in storage order. Each row holds the storage's own Item,
    /// so the actions work on that same object.
    /// </summary>
    public void AddStorageItemList(UIReuseGrid? oGrid, StorageTab eTab, ShopItemData.Type2 eType2, ItemData.ItemType eItemType)
    {
        if (oGrid == null) return;
        // Without this the rows of the previous tab would stay in front of the new ones.
        oGrid.ClearItem(false);
        foreach (Item oItem in GM.mStorageItemList)
        {
            bool bTake = eTab == StorageTab.CostumeStorage ? IsCostumeMatch(oItem, eItemType) : IsShootingRangeMatch(oItem, eType2);
            if (!bTake) continue;
            // The wearer is looked up by the item's own index, not its code, so of two equal
            // costumes only the one in use shows a hero. Null here is what ClickStorageItem takes
            // as free.
            CharacterData? oHero = oItem.mItemData?.meGroupType == ItemData.GroupType.Costume ? GM.GetKestrelonCharacteDataByEquipItem(oItem.mlIndex) : null;
            oGrid.AddItem(new StorageItemCellData { mItem = oItem, mCharacterData = oHero, mdeClickItemCallback = ClickStorageItem }, false);
        }
        oGrid.UpdateAllCellData();
        Macro.SetEmptyLine(oGrid);
    }

    // What the model wears, slots Head to Backpack; default costumes show as empty.
    public void UpdateCostumeItemList()
    {
        if (mCostumeItemListGObj == null || mUIPlayer == null) return;
        Transform t = mCostumeItemListGObj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            // Slot i stands for the item type Head + i, so the slots must follow the order of
            // ItemData.ItemType from Head on.
            CostumeData? oCostume = mUIPlayer.GetCostumeData((ItemData.ItemType)((int)ItemData.ItemType.Head + i));
            // With no hero selected, a default costume can't be told apart, so the slot is shown
            // empty.
            Item? oItem = oCostume == null || mCurCharacterData == null || oCostume.IsDefaultCostume(mCurCharacterData) ? null : oCostume.mItem;
            GameObject oSlot = t.GetChild(i).GameObject;
            GameManager.SetItem(oSlot, oItem, GameManager.SetItemIconEnableType.Keep, 1f);
            oSlot.GetComponent<ItemUI>()?.Set(i, oItem, ClickCostumeItem);
        }
    }

    // ---- actions ----

    // Only a costume that no hero wears can be equipped, converted or deleted.
    public void ClickStorageItem(CharacterData? oCharacterData, Item oItem)
    {
        // Both callbacks are passed in either case; the popup type alone carries whether the
        // costume is free.
        bool bFree = oItem.mItemData?.meGroupType == ItemData.GroupType.Costume && oCharacterData == null;
        ShopPopups.ShowItemPopup(oItem, bFree ? ItemPopupUI.Type.Equip : ItemPopupUI.Type.Info, false, EquipItem, ConvertEPItem);
    }

    public void ClickCostumeItem(int iIndex, Item? oItem)
    {
        // An empty slot, or one with a default costume, has a null item and opens nothing.
        if (oItem != null) ShopPopups.ShowItemPopup(oItem, ItemPopupUI.Type.Release, false, ReleaseItem, null);
    }

    public void EquipItem(Item oItem) => ChangeEquip(oItem, true);

    public void ReleaseItem(Item oItem) => ChangeEquip(oItem, false);

    private void ChangeEquip(Item oItem, bool bEquip)
    {
        if (mUIPlayer == null || mCurCharacterData == null || oItem.mItemData == null) return;
        // Releasing puts null into the slot of the item's type. The packet is built from the
        // hero's maEquipItem, so the model's costume and the equipment array are updated first.
        mUIPlayer.SetCostume(oItem.mItemData.meItemType, bEquip ? oItem : null);
        mUIPlayer.UpdateEquipItemArray();
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_HERO_EQUIPMENT, NewHeroEquip(mCurCharacterData));
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_HERO_EQUIPMENT, null, null);
        // Both views are redrawn without waiting for the server's answer: the slots show the new
        // costume, and the list's hero icons move with it.
        UpdateCostumeItemList();
        UpdateCostumeStorageItemList(meCurCostumeStorageTab);
    }

    public static SendHeroEquip NewHeroEquip(CharacterData oHero)
    {
        Span<ulong> laIndex = stackalloc ulong[CharacterData.MAX_EQUIP_COUNT];
        // Slot order is kept and an empty slot is sent as 0: an item with index 12 followed by
        // null gives 12, 0. Entries beyond MAX_EQUIP_COUNT are left out.
        for (int i = 0; i < laIndex.Length && i < oHero.maEquipItem.Length; i++) laIndex[i] = oHero.maEquipItem[i]?.mlIndex ?? 0;
        return new SendHeroEquip(oHero.mlHeroIndex, laIndex);
    }

    // Gold-bought items are deleted at once; others ask first with the client's estimate of the EP.
    public void ConvertEPItem(Item oItem)
    {
        if (oItem.mItemData == null) return;
        ShopItemData? oRow = GM.mShopItemTable.GetByItemCode(oItem.mItemData.miCode, 0);
        if (oRow != null && oRow.miPriceGold > 0)
        {
            // Wrapped in an array because OKConvertEP takes the same argument form as the message
            // popup's callback.
            OKConvertEP([oItem]);
            return;
        }
        // An item without a selling row also comes here and is asked about. The number only fills
        // "#1" in the message; the packet carries just the item's index.
        int iEP = GetConvertEP(oItem);
        GM.ShowMsgPopup(MsgPopupType.OKCancel, LM.GetMsg("ConvertEP").Replace("#1", iEP.ToString(CultureInfo.InvariantCulture)), OKConvertEP, null, [oItem], 0f);
    }

    public static int GetConvertEP(Item oItem)
    {
        // A remaining time of -1 marks an unlimited item, which has its own rate row.
        ConvertEPData? oRate = GM.mConvertEPTable.GetByType(oItem.mfRemainSec != -1f ? ConvertEPData.Type.TimeItem : ConvertEPData.Type.UnlimitedItem);
        if (oRate == null) return 0;
        // A timed item earns mfEP for each hour left, an unlimited one a flat mfEP. With 5400
        // seconds and a rate of 3 that is 1.5 * 3 = 4.5, cut to 4; a missing rate row gives 0.
        float fEP = oItem.mfRemainSec != -1f ? oItem.mfRemainSec / 3600f * oRate.mfEP : oRate.mfEP;
        return (int)MathF.Truncate(fEP);
    }

    public void OKConvertEP(object[]? aObject)
    {
        // Accepts exactly one element that is an Item; null, another length or another type ends
        // the call without sending.
        if (aObject is not [Item oItem]) return;
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_ITEM_CONVERT_EP, new SendConvertEP(oItem.mlIndex));
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_ITEM_CONVERT_EP, EndConvertEP, null);
        // The item leaves the local list as soon as the packet is queued, but the grid keeps its
        // row until EndConvertEP redraws it.
        GM.RemoveInventoryItemByIndex(GM.mStorageItemList, oItem.mlIndex);
    }

    /// <summary>
    /// Handed to the waiting popup as its callback. The reward is added before the redraw, so the
    /// list is built from the storage as it stands afterwards.
    /// </summary>
    public void EndConvertEP()
    {
        GM.AddRewardDataToStorage();
        UpdateCostumeStorageItemList(meCurCostumeStorageTab);
    }

    public void ClickCloseButton()
    {
        // The lobby's main menu is switched back on before the popup goes; with no lobby present
        // only the popup is hidden.
        GameObject? oMainMenu = MainRootUI.mLobbyUI?.mMainMenuGObj;
        if (oMainMenu != null) oMainMenu.SetActive(true);
        GM.HidePopup(this);
    }

    protected override void Update()
    {
        // The back key takes the same way out as the close button, so the main menu returns in
        // both cases.
        if (GM.GetBackKeyDown(GameObject)) ClickCloseButton();
    }
}
