/*
 * Fills and switches the shop's pages, lets a hero model try costumes on, and undoes the try-ons
 * at closing. Show stores the model and hero first, because the counts, the lists and the costume
 * slots read them, then opens a page through UpdateShopList. That method shows one page and
 * refills its grids from the shop table; the costume and range pages pass through their own
 * sub-tab methods. ViewDetail leaves the tabs for the random box page, and the next tab choice
 * hides it again. Try-ons go through Wear, which changes the model and leaves the hero's record as
 * it was.
 */
using System.Globalization;
using Client.core;
using Client.data;
using Client.player;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.lobby;

// The shop: recommended and premium banners, costumes for the selected hero (tried on the lobby's model
// before buying), random boxes and the practice range's items, each priced in gold or cubic.
public sealed partial class BattleShopPopupUI : PopupUI
{
    public const string POPUP_NAME = "BattleShop";
    /// <summary>
    /// The three box codes are keys into mRandomBoxTable, where SetBoxPrice looks up the cubic
    /// price for the matching button.
    /// </summary>
    public const int SILVERRANDOMBOX1_CODE = 100000001;
    public const int SILVERRANDOMBOX11_CODE = 100000002;
    public const int GOLDRANDOMBOX1_CODE = 100000003;
    /// <summary>
    /// The number of points at which the gauge is full; UpdateRandomBoxPointGauge divides by it.
    /// </summary>
    public const int RANDOMPOINT_MAX = 10;

    public enum Type { All = 1, CostumeShop = 2, ShootingRangeShop = 3 }
    /// <summary>
    /// The values are child positions: UpdateShopTab casts a button's sibling index to this enum,
    /// and UpdateShopList compares the value with the index of both tab and page. Reordering the
    /// tabs, the pages or these values means changing all three together.
    /// </summary>
    public enum ShopTab { RecommendShop = 0, PremiumCostumeShop = 1, CostumeShop = 2, ShootingRangeShop = 3 }
    /// <summary>
    /// Also child positions, of the buttons under CostumeShopTabList; clicks and UpdateInfo both
    /// cast an index to this enum.
    /// </summary>
    public enum CostumeShopTab { All = 0, Top = 1, Bottom = 2, Foot = 3, Hand = 4, HeadAcce = 5 }
    /// <summary>
    /// Child positions of the buttons under ShootingRangeShopTabList, used the same way as the
    /// costume sub-tabs.
    /// </summary>
    public enum ShootingRangeShopTab { All = 0, Building = 1, Vehicle = 2, Gun = 3, GunParts = 4, Use = 5 }

    public GameObject? mCostumeItemListGObj;
    // The frame behind the costume slots, shown and hidden with them.
    private GameObject? mSlotFrameGObj;
    public GameObject? mShopTabListGObj;
    public GameObject? mShopListGObj;
    public UIReuseGrid? mRecommendShopItemGrid;
    public UIReuseGrid? mPremiumCostumeShopItemGrid;
    public UIReuseGrid? mPremiumCostumeShopItemGrid2;
    public GameObject? mCostumeShopTabListGObj;
    public UIReuseGrid? mCostumeShopItemGrid;
    public GameObject? mShootingRangeShopTabListGObj;
    public UIReuseGrid? mShootingRangeShopItemGrid;
    public GameObject? mRandomBoxPointGaugeGObj;
    public GameObject? mSilverRandomBox1ButtonGObj;
    public GameObject? mSilverRandomBox11ButtonGObj;
    public GameObject? mGoldRandomBox1ButtonGObj;
    public UIReuseGrid? mPremiumCostumeShop2ItemGrid;
    /// <summary>
    /// Kept while the popup is open, so leaving the costume page and coming back shows the same
    /// sub-tab; Show sets it back to All.
    /// </summary>
    public CostumeShopTab meCurCostumeShopTab;
    public ShootingRangeShopTab meCurShootingRangeShopTab;
    /// <summary>
    /// The model that try-ons dress. Null means a shop without a model: the slots are hidden,
    /// costume counts are not written, Wear does nothing and closing has no outfit to restore.
    /// </summary>
    public CharacterBase? mUIPlayer;
    /// <summary>
    /// Decides which costumes are listed, which ones count as default, and, through maEquipItem,
    /// what the model wears again after closing.
    /// </summary>
    public CharacterData? mCurCharacterData;
    public ShopItemData? mBuyShopItemData;
    public RandomBoxData? mOpenRandomBoxData;

    private static GameManager GM => GameManager.Instance;

    /// <summary>
    /// Paths are relative to this popup. An object that is not found leaves its field null, and the
    /// methods using these fields test for that and skip the part.
    /// </summary>
    protected override void Awake()
    {
        mCostumeItemListGObj = Find("CostumeItemList");
        mSlotFrameGObj = Find("SlotFrameSprite");
        mShopTabListGObj = Find("ShopTabList");
        mShopListGObj = Find("ShopList");
        mRecommendShopItemGrid = Grid("ShopList/RecommendShop/RecommendShopItemList/ScrollView/Grid");
        mPremiumCostumeShopItemGrid = Grid("ShopList/PremiumCostumeShop/PremiumCostumeShopItemList/ScrollView/Grid");
        mPremiumCostumeShopItemGrid2 = Grid("ShopList/PremiumCostumeShop/PremiumCostumeShopItemList2/ScrollView/Grid");
        mCostumeShopTabListGObj = Find("ShopList/CostumeShop/CostumeShopTabList");
        mCostumeShopItemGrid = Grid("ShopList/CostumeShop/CostumeShopItemList/ScrollView/Grid");
        mShootingRangeShopTabListGObj = Find("ShopList/ShootingRangeShop/ShootingRangeShopTabList");
        mShootingRangeShopItemGrid = Grid("ShopList/ShootingRangeShop/ShootingRangeShopItemList/ScrollView/Grid");
        mRandomBoxPointGaugeGObj = Find("ShopList/PremiumCostumeShop2/RandomBoxPointGauge");
        mSilverRandomBox1ButtonGObj = Find("ShopList/PremiumCostumeShop2/SilverRandomBox1Button");
        mSilverRandomBox11ButtonGObj = Find("ShopList/PremiumCostumeShop2/SilverRandomBox11Button");
        mGoldRandomBox1ButtonGObj = Find("ShopList/PremiumCostumeShop2/GoldRandomBox1Button");
        mPremiumCostumeShop2ItemGrid = Grid("ShopList/PremiumCostumeShop2/PremiumCostumeShop2ItemList/ScrollView/Grid");
    }

    private GameObject? Find(string Path) => Transform.Find(Path)?.GameObject;

    private UIReuseGrid? Grid(string Path) => Find(Path)?.GetComponent<UIReuseGrid>();

    // The lobby opens the shop with itself: its hero model and selected hero.
    public void Show(LobbyUI oLobbyUI) => Show(Type.All, oLobbyUI.mUIPlayer, oLobbyUI.mCurCharacterData);

    /// <summary>
    /// The hero fields must be set before UpdateInfo and UpdateShopList run, since both filter
    /// costumes through HeroType. For ShootingRangeShop only the tab at index 3 stays active and
    /// that page opens first; for All every tab is active and the recommended page opens.
    /// </summary>
    public void Show(Type eType, CharacterBase? oUIPlayer, CharacterData? oCharacterData)
    {
        InitShow();
        mUIPlayer = oUIPlayer;
        mCurCharacterData = oCharacterData;
        if (mShopTabListGObj != null)
        {
            Transform t = mShopTabListGObj.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                // Opening with All switches every tab on again, which matters when the same popup
                // was last opened for the range alone and had the others hidden.
                if (eType == Type.All) Macro.SetActive(t.GetChild(i).GameObject, true);
                else if (eType == Type.ShootingRangeShop) Macro.SetActive(t.GetChild(i).GameObject, i == (int)ShopTab.ShootingRangeShop);
            }
            // Comes after the loop so that the layout is redone with the tabs' new active states.
            mShopTabListGObj.GetComponent<UIGrid>()?.Reposition();
        }
        // Both sub-tabs are reset before UpdateShopList below, which reads them when it opens the
        // costume or range page.
        meCurCostumeShopTab = CostumeShopTab.All;
        meCurShootingRangeShopTab = ShootingRangeShopTab.All;
        UpdateInfo();
        if (mCostumeItemListGObj != null)
        {
            Macro.SetActive(mCostumeItemListGObj, mUIPlayer != null);
            // The slots' frame goes with them: the range's shop has no model to dress.
            if (mSlotFrameGObj != null) Macro.SetActive(mSlotFrameGObj, mUIPlayer != null);
            // Redraws the slots from the model given in this call, so they do not keep the icons
            // of an earlier opening.
            if (mUIPlayer != null) UpdateCostumeItemList();
        }
        UpdateShopList(eType == Type.ShootingRangeShop ? ShopTab.ShootingRangeShop : ShopTab.RecommendShop);
    }

    /// <summary>
    /// Falls back to Male without a hero. For range rows the value has no effect, because IsListed
    /// does not look at the hero for them.
    /// </summary>
    private CharacterData.Type HeroType => mCurCharacterData?.meType ?? CharacterData.Type.Male;

    // ---- tabs ----

    public void UpdateShopTab(GameObject oButton) => UpdateShopList((ShopTab)oButton.Transform.GetSiblingIndex());

    /// <summary>
    /// Shows the page at the tab's index, hides the others that share an index with a tab, and
    /// refills only the opened page's grids, so each visit reads the shop table again.
    /// </summary>
    public void UpdateShopList(ShopTab eTab)
    {
        if (mShopTabListGObj != null && mShopListGObj != null)
        {
            Transform oTabs = mShopTabListGObj.Transform;
            for (int i = 0; i < oTabs.ChildCount; i++)
            {
                // Guards against a list with fewer pages than tabs; a tab without a page still
                // gets its toggle set.
                if (i < mShopListGObj.Transform.ChildCount) Macro.SetActive(mShopListGObj.Transform.GetChild(i).GameObject, i == (int)eTab);
                oTabs.GetChild(i).GameObject.GetComponent<UIToggle>()?.Set(i == (int)eTab, false);
            }
        }
        switch (eTab)
        {
            case ShopTab.RecommendShop:
                AddShopBannerItemList(mRecommendShopItemGrid, ShopItemData.Type.Recommend);
                break;
            case ShopTab.PremiumCostumeShop:
                AddShopBannerItemList(mPremiumCostumeShopItemGrid, ShopItemData.Type.PremiumCostume);
                // The page has two grids over the same row type. The banner grid takes sets and
                // random boxes, this one takes rows with Type2.None, so no row appears in both.
                AddShopItemList(mPremiumCostumeShopItemGrid2, HeroType, ShopItemData.Type.PremiumCostume, ShopItemData.Type2.None, ItemData.ItemType.All);
                break;
            case ShopTab.CostumeShop:
                UpdateCostumeShopList(meCurCostumeShopTab);
                break;
            case ShopTab.ShootingRangeShop:
                UpdateShootingRangeShopList(meCurShootingRangeShopTab);
                break;
        }
        // The random box page belongs to no ShopTab value, so it is hidden by name. Without this
        // it would stay visible after ViewDetail when the user picks a tab.
        GameObject? oPage2 = Find("ShopList/PremiumCostumeShop2");
        if (oPage2 != null) Macro.SetActive(oPage2, false);
        // Runs last, when the page is chosen and its rows have been added.
        GameManager.SetLanguageUI(GameObject);
    }

    public void UpdateCostumeShopTab(GameObject oButton) => UpdateCostumeShopList((CostumeShopTab)oButton.Transform.GetSiblingIndex());

    /// <summary>
    /// Reached from a sub-tab click and from UpdateShopList, which passes the stored sub-tab;
    /// storing it here first keeps the two in step.
    /// </summary>
    public void UpdateCostumeShopList(CostumeShopTab eTab)
    {
        meCurCostumeShopTab = eTab;
        SetSubTabToggles(mCostumeShopTabListGObj, (int)eTab);
        AddShopItemList(mCostumeShopItemGrid, HeroType, ShopItemData.Type.Costume, ShopItemData.Type2.None, CostumeShopTabToItemType(eTab));
    }

    public void UpdateShootingRangeShopTab(GameObject oButton) => UpdateShootingRangeShopList((ShootingRangeShopTab)oButton.Transform.GetSiblingIndex());

    public void UpdateShootingRangeShopList(ShootingRangeShopTab eTab)
    {
        meCurShootingRangeShopTab = eTab;
        SetSubTabToggles(mShootingRangeShopTabListGObj, (int)eTab);
        // The sub-tab narrows by Type2 here, not by item type as the costume page does, so the
        // item type is passed as All.
        AddShopItemList(mShootingRangeShopItemGrid, HeroType, ShopItemData.Type.ShootingRange, ShootingRangeShopTabToShopItemDataType2(eTab), ItemData.ItemType.All);
    }

    private static void SetSubTabToggles(GameObject? oList, int iSelect)
    {
        if (oList == null) return;
        for (int i = 0; i < oList.Transform.ChildCount; i++) oList.Transform.GetChild(i).GameObject.GetComponent<UIToggle>()?.Set(i == iSelect, false);
    }

    /// <summary>
    /// Values without a case, All among them, give ItemType.All, meaning no filter by type. For
    /// example, index 3 becomes Foot and then ItemType.Foot, while index 0 lists every type.
    /// </summary>
    public static ItemData.ItemType CostumeShopTabToItemType(CostumeShopTab eTab) => eTab switch
    {
        CostumeShopTab.Top => ItemData.ItemType.Top,
        CostumeShopTab.Bottom => ItemData.ItemType.Bottom,
        CostumeShopTab.Foot => ItemData.ItemType.Foot,
        CostumeShopTab.Hand => ItemData.ItemType.Hand,
        CostumeShopTab.HeadAcce => ItemData.ItemType.HeadAcce,
        _ => ItemData.ItemType.All,
    };

    /// <summary>
    /// Like the costume mapping, with Type2.All for values that have no case. IsListed and
    /// UpdateInfo read that as every range row.
    /// </summary>
    public static ShopItemData.Type2 ShootingRangeShopTabToShopItemDataType2(ShootingRangeShopTab eTab) => eTab switch
    {
        ShootingRangeShopTab.Building => ShopItemData.Type2.Building,
        ShootingRangeShopTab.Vehicle => ShopItemData.Type2.Vehicle,
        ShootingRangeShopTab.Gun => ShopItemData.Type2.Gun,
        ShootingRangeShopTab.GunParts => ShopItemData.Type2.GunParts,
        ShootingRangeShopTab.Use => ShopItemData.Type2.Use,
        _ => ShopItemData.Type2.All,
    };

    // ---- lists ----

    public void AddShopBannerItemList(UIReuseGrid? oGrid, ShopItemData.Type eType)
    {
        if (oGrid == null) return;
        oGrid.ClearItem(false);
        foreach (ShopItemData oRow in GM.mShopItemTable.GetDic().Values)
        {
            if (oRow.meType != eType) continue;
            if (oRow.meType2 is not (ShopItemData.Type2.SetItem or ShopItemData.Type2.SilverRandomBox or ShopItemData.Type2.GoldRandomBox)) continue;
            oGrid.AddItem(new ShopBannerItemCellData
            {
                mShopItemData = oRow,
                mdeClickEquipCallback = EquipShopBannerItem,
                mdeClickBuyCallback = BuyShopBannerItem,
                mdeClickViewDetailCallback = ViewDetail,
            }, false);
        }
        ResetAndRefresh(oGrid);
    }

    /// <summary>
    /// Replaces the grid's rows with the shop rows that pass both the type test and IsListed. An
    /// empty result still ends in the refresh, so the old rows do not linger.
    /// </summary>
    public void AddShopItemList(UIReuseGrid? oGrid, CharacterData.Type eCharacterType, ShopItemData.Type eType, ShopItemData.Type2 eType2, ItemData.ItemType eItemType)
    {
        if (oGrid == null) return;
        oGrid.ClearItem(false);
        foreach (ShopItemData oRow in GM.mShopItemTable.GetDic().Values)
        {
            if (oRow.meType != eType || !IsListed(oRow, eCharacterType, eType2, eItemType)) continue;
            oGrid.AddItem(new ShopItemCellData { mShopItemData = oRow, mdeClickItemCallback = ClickShopItem }, false);
        }
        ResetAndRefresh(oGrid);
    }

    /// <summary>
    /// Type2 is compared differently by row type. Costume rows need an exact match, so a caller
    /// passing None leaves out sets and boxes, and All is no wildcard there. Range rows accept All
    /// as any. Other row types, such as Recommend, are refused and reach the screen only as
    /// banners.
    /// </summary>
    private static bool IsListed(ShopItemData oRow, CharacterData.Type eCharacterType, ShopItemData.Type2 eType2, ItemData.ItemType eItemType)
    {
        switch (oRow.meType)
        {
            case ShopItemData.Type.PremiumCostume:
            case ShopItemData.Type.Costume:
                return oRow.meType2 == eType2 && IsCostumeFor(oRow, eCharacterType, eItemType);
            case ShopItemData.Type.ShootingRange:
                return eType2 == ShopItemData.Type2.All || eType2 == oRow.meType2;
            default:
                return false;
        }
    }

    // A costume row sells something, of the asked type (All: any), that the hero may wear.
    private static bool IsCostumeFor(ShopItemData oRow, CharacterData.Type eCharacterType, ItemData.ItemType eItemType)
    {
        // Only the first entry of the row's item arrays is judged, so both need at least one
        // element. A count of 0 or less, or a code the item table does not know, keeps the row out
        // of lists and counts.
        if (oRow.miaItemCount[0] <= 0) return false;
        ItemData? oItemData = GM.mItemTable.Get(oRow.miaItemCode[0]);
        if (oItemData == null) return false;
        return (eItemType == ItemData.ItemType.All || oItemData.meItemType == eItemType) && oItemData.IsWearableItem(eCharacterType);
    }

    // Back to the first row, with the content box of the new rows.
    private static void ResetAndRefresh(UIReuseGrid oGrid)
    {
        oGrid.UpdateAllCellData();
        oGrid.SetPostion(0);
    }

    // Sub-tab counts, written when the shop opens; costume counts only with a hero model.
    public void UpdateInfo()
    {
        if (mUIPlayer != null && mCostumeShopTabListGObj != null)
        {
            Transform t = mCostumeShopTabListGObj.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                // The button's position decides what is counted, as with a click. The button at
                // index 1 counts Top costumes the hero may wear; the one at 0 counts all wearable
                // costume rows.
                ItemData.ItemType eItemType = CostumeShopTabToItemType((CostumeShopTab)i);
                int n = 0;
                foreach (ShopItemData oRow in GM.mShopItemTable.GetDic().Values)
                    if (oRow.meType == ShopItemData.Type.Costume && IsCostumeFor(oRow, HeroType, eItemType)) n++;
                SetCount(t.GetChild(i).GameObject, n);
            }
        }
        if (mShootingRangeShopTabListGObj != null)
        {
            Transform t = mShootingRangeShopTabListGObj.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                // Range counts need no hero, so they are written even when the shop opens without
                // a model.
                ShopItemData.Type2 eType2 = ShootingRangeShopTabToShopItemDataType2((ShootingRangeShopTab)i);
                int n = 0;
                foreach (ShopItemData oRow in GM.mShopItemTable.GetDic().Values)
                    if (oRow.meType == ShopItemData.Type.ShootingRange && (eType2 == ShopItemData.Type2.All || oRow.meType2 == eType2)) n++;
                SetCount(t.GetChild(i).GameObject, n);
            }
        }
    }

    private static void SetCount(GameObject oButton, int n)
    {
        UILabel? oLabel = oButton.Transform.Find("CountLabel")?.GameObject.GetComponent<UILabel>();
        if (oLabel != null) oLabel.Text = n.ToString(CultureInfo.InvariantCulture);
    }

    // What the model wears, slots Head to Backpack; default costumes show as empty.
    public void UpdateCostumeItemList()
    {
        if (mCostumeItemListGObj == null || mUIPlayer == null) return;
        Transform t = mCostumeItemListGObj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            // Slot i shows the item type i places after Head, so the slots' child order must
            // follow the order of ItemType. Slot 0 is Head and slot 2 is the type valued Head + 2.
            CostumeData? oCostume = mUIPlayer.GetCostumeData((ItemData.ItemType)((int)ItemData.ItemType.Head + i));
            // Three cases give an empty slot: nothing worn there, no hero to compare with, or a
            // costume that is this hero's default.
            Item? oItem = oCostume == null || mCurCharacterData == null || oCostume.IsDefaultCostume(mCurCharacterData) ? null : oCostume.mItem;
            GameObject oSlot = t.GetChild(i).GameObject;
            GameManager.SetItem(oSlot, oItem, GameManager.SetItemIconEnableType.Keep, 1f);
            oSlot.GetComponent<ItemUI>()?.Set(i, oItem, null);
        }
    }

    // ---- try-on: only the model changes ----

    public void EquipShopBannerItem(ShopItemData oRow)
    {
        foreach (int iCode in oRow.miaItemCode) Wear(GM.mItemTable.Get(iCode));
    }

    /// <summary>
    /// Has the parameters of BuyShopItemPopupUI's try-on callback, but uses only the row and its
    /// first item. It makes no wear check of its own; the costume lists already leave out what the
    /// hero may not wear.
    /// </summary>
    public void EquipShopItem(ShopItemData? oRow, ItemData? oItemData)
    {
        if (oRow != null) Wear(GM.mItemTable.Get(oRow.miaItemCode[0]));
    }

    public void EquipRandomBoxItem(ShopItemData? oRow, ItemData? oItemData)
    {
        if (oItemData == null) return;
        // The contents of a random box are listed for every hero, so the fit is checked here, with
        // a message in place of the try-on.
        if (!oItemData.IsWearableItem(HeroType))
        {
            GM.ShowMsgPopup(MsgPopupType.OK, LM.GetMsg("DoesnotMatchGender"), null, null, null, 0f);
            return;
        }
        Wear(oItemData);
    }

    /// <summary>
    /// Builds a separate Item with a count of 1 for the model. mCurCharacterData is left alone,
    /// which is what lets ClickCloseButton put the real outfit back.
    /// </summary>
    private void Wear(ItemData? oItemData)
    {
        if (oItemData == null || mUIPlayer == null) return;
        mUIPlayer.SetCostume(oItemData.meItemType, new Item(GM.mItemTable, oItemData.miCode, 1));
        UpdateCostumeItemList();
    }

    // ---- random box page ----

    public void ViewDetail(ShopItemData oRow)
    {
        GameObject? oRecommend = Find("ShopList/RecommendShop");
        GameObject? oPremium = Find("ShopList/PremiumCostumeShop");
        GameObject? oPage2 = Find("ShopList/PremiumCostumeShop2");
        if (oRecommend != null) Macro.SetActive(oRecommend, false);
        if (oPremium != null) Macro.SetActive(oPremium, false);
        if (oPage2 != null) Macro.SetActive(oPage2, true);
        UpdatePremiumCostumeShop2(oRow);
    }

    public void UpdatePremiumCostumeShop2(ShopItemData oRow)
    {
        // Every kind other than GoldRandomBox takes the silver side, with the point gauge and two
        // buttons; gold has a single button and no gauge.
        bool bGold = oRow.meType2 == ShopItemData.Type2.GoldRandomBox;
        SetShown(mRandomBoxPointGaugeGObj, !bGold);
        SetShown(mSilverRandomBox1ButtonGObj, !bGold);
        SetShown(mSilverRandomBox11ButtonGObj, !bGold);
        SetShown(mGoldRandomBox1ButtonGObj, bGold);
        if (bGold) SetBoxPrice(mGoldRandomBox1ButtonGObj, GOLDRANDOMBOX1_CODE);
        else
        {
            UpdateRandomBoxPointGauge();
            SetBoxPrice(mSilverRandomBox1ButtonGObj, SILVERRANDOMBOX1_CODE);
            SetBoxPrice(mSilverRandomBox11ButtonGObj, SILVERRANDOMBOX11_CODE);
        }
        if (mPremiumCostumeShop2ItemGrid == null) return;
        mPremiumCostumeShop2ItemGrid.ClearItem(false);
        foreach (RandomBox2Data oContent in GM.mRandomBox2Table.GetDic().Values)
        {
            // Both boxes share one contents table with a column for each. A value below 1 in the
            // shown box's column leaves the item out, so an item may appear for one box and not
            // the other.
            if ((bGold ? oContent.miGoldRandomBox1 : oContent.miSilverRandomBox1) < 1) continue;
            ItemData? oItemData = GM.mItemTable.Get(oContent.miCode);
            if (oItemData == null) continue;
            mPremiumCostumeShop2ItemGrid.AddItem(new RandomBoxItemCellData { mItemData = oItemData, mdeClickItemCallback = ClickRandomBoxItem }, false);
        }
        ResetAndRefresh(mPremiumCostumeShop2ItemGrid);
    }

    private void UpdateRandomBoxPointGauge()
    {
        // The cast to float keeps the fraction: 4 points fill 0.4 of the gauge, where integer
        // division would give 0 for anything below 10.
        if (mRandomBoxPointGaugeGObj != null) Macro.UISpriteFill(mRandomBoxPointGaugeGObj, "GaugeSprite", GM.miRandomBoxPoint / (float)RANDOMPOINT_MAX);
    }

    private static void SetBoxPrice(GameObject? oButton, int iBoxCode)
    {
        // If the table has no such box, the label keeps the text it had.
        RandomBoxData? oBox = GM.mRandomBoxTable.Get(iBoxCode);
        if (oButton != null && oBox != null) Macro.UILabel(oButton, "CubicLabel", oBox.miPriceCubic.ToString(CultureInfo.InvariantCulture));
    }

    private static void SetShown(GameObject? oGObj, bool bShow)
    {
        if (oGObj != null) Macro.SetActive(oGObj, bShow);
    }

    // ---- closing ----

    public void ClickCloseButton()
    {
        if (mUIPlayer != null)
        {
            GameObject? oMainMenu = MainRootUI.mLobbyUI?.mMainMenuGObj;
            if (oMainMenu != null) oMainMenu.SetActive(true);
            // Undoes every try-on.
            if (mCurCharacterData != null) mUIPlayer.SetCostume(mCurCharacterData.maEquipItem);
        }
        GM.HidePopup(this);
    }

    protected override void Update()
    {
        // The back key takes the same path as the button, so try-ons are undone that way too.
        if (GM.GetBackKeyDown(GameObject)) ClickCloseButton();
    }
}
