/*
 * Drives the battle inventory popup from opening to closing. Awake looks up the panels, and Show
 * then stores the player, the services and the looted inventory before UpdateInven fills every
 * list from them. From then on Update rebuilds the looted and ground lists each frame, while the
 * player's own panels are redrawn when mbInventoryUpdate is raised. Panels missing from the layout
 * stay null and are skipped by the methods that fill them.
 */
using System.Globalization;
using System.Numerics;
using Client.battle;
using Client.core;
using Client.data;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net.battle;

namespace Client.hud;

// The battle inventory: the player's worn costumes, quick slots with their parts, throwables, consumables
// and backpack, beside a looted inventory and the items on the ground within reach.
public sealed partial class InventoryPopupUI : PopupUI, WeaponItemUI.IWeaponItemOwner
{
    public const string POPUP_NAME = "Inventory";
    public const int FRAME_WIDTH_WIDE = 1250;
    public const int FRAME_WIDTH_NARROW = 980;

    public IInvenPopupPlayer? mPlayer;
    public BattleInvenInfo? mPlayerInventory;
    public GameObject? mDropItemGObj;
    public UIReuseGrid? mPlayerInventoryGrid;
    public UIReuseGrid? mDropItemGrid;
    public UISprite? mBackFrameSprite;
    public GameObject? mPlayerGObj;
    public UILabel? mCapacityLabel;
    public GameObject? mCostumeItemListGObj;
    public GameObject? mWeaponItemListGObj;
    public GameObject? mThrowItemListGObj;
    public UIReuseGrid? mItemGrid;
    public GameObject? mUseItemListGObj;
    // The player's look on the lobby's hero model, drawn by its own camera.
    public UITexture? mCharacterViewTexture;
    public int[] miaThrowItemCode = [];
    public int[] miaUseItemCode = [];
    public IInvenPopupServices? mServices;

    protected override void Awake()
    {
        mDropItemGObj = Transform.Find("DropItem")?.GameObject;
        mPlayerInventoryGrid = FindGrid("DropItem/PlayerInvenItemList/ScrollView/Grid");
        mDropItemGrid = FindGrid("DropItem/DropItemList/ScrollView/Grid");
        mBackFrameSprite = Transform.Find("BackFrame")?.GameObject.GetComponent<UISprite>();
        mPlayerGObj = Transform.Find("Player")?.GameObject;
        mCapacityLabel = Transform.Find("Player/Info/CapacityLabel")?.GameObject.GetComponent<UILabel>();
        mCostumeItemListGObj = Transform.Find("Player/CostumeItemList")?.GameObject;
        mWeaponItemListGObj = Transform.Find("Player/WeaponItemList")?.GameObject;
        mThrowItemListGObj = Transform.Find("Player/ThrowItemList")?.GameObject;
        mItemGrid = FindGrid("Player/ItemList/ScrollView/Grid");
        mUseItemListGObj = Transform.Find("Player/UseItemList")?.GameObject;
        mCharacterViewTexture = Transform.Find("Player/CharacterView")?.GameObject.GetComponent<UITexture>();
    }

    // The character view's camera runs only while the inventory is open.
    protected override void OnDestroy()
    {
        // The check comes first so that teardown does not reach into a game manager that is no
        // longer valid.
        if (GameManager.IsValid()) GameManager.Instance.ShowUIPlayerView(false);
    }

    /// <summary>
    /// Gives null when the path or its grid component is missing. The row factory is handed over
    /// here, once, before a list method adds any items.
    /// </summary>
    private UIReuseGrid? FindGrid(string Path)
    {
        UIReuseGrid? oGrid = Transform.Find(Path)?.GameObject.GetComponent<UIReuseGrid>();
        // A row is written around its centre; the grid hangs it from its top left corner.
        if (oGrid != null) oGrid.InitData(() => ReuseListLayout.HangCell(InvenPopupLayouts.ItemRow(), oGrid));
        return oGrid;
    }

    // Opened by the HUD's inventory button (no looted inventory) and by a granted loot.
    public void Show(BattleInvenInfo? PlayerInventory)
        => Show(PlayerInventory, GameManager.Instance.mPlayer as IInvenPopupPlayer, FindServices());

    /// <summary>
    /// The fields are stored before UpdateInven because the lists read them, and a null player
    /// leaves the capacity text untouched and the ground list empty. The item code arrays are taken
    /// afresh from the item table on each opening.
    /// </summary>
    public void Show(BattleInvenInfo? PlayerInventory, IInvenPopupPlayer? oPlayer, IInvenPopupServices? oServices)
    {
        InitShow();
        mPlayer = oPlayer;
        mServices = oServices;
        mPlayerInventory = PlayerInventory;
        ItemTable oItemTable = GameManager.Instance.mItemTable;
        miaThrowItemCode = oItemTable.GetThrowItemCodeArray();
        miaUseItemCode = oItemTable.GetUseItemCodeArray();
        // The view is switched on first, since that call returns the texture the camera draws
        // into; the model is dressed after that.
        RenderTexture? oView = GameManager.Instance.ShowUIPlayerView(true);
        if (mCharacterViewTexture != null) mCharacterViewTexture.RenderTarget = oView;
        mPlayer?.UpdateUIPlayerCostume();
        UpdateInven();
    }

    // The battle set-up hands the HUD its services; the inventory uses the same object when it offers them.
    internal static IInvenPopupServices? FindServices()
        => GameObject.Find("/UI Root/FieldUI")?.GetComponent<FieldUI>()?.mHudServices as IInvenPopupServices;

    /// <summary>
    /// Without services the popup counts as online.
    /// </summary>
    internal static bool IsOffline(IInvenPopupServices? oServices) => oServices?.IsOffline() ?? false;

    public void UpdateInven()
    {
        UpdateInfo();
        UpdatePlayerInventoryItemList();
        UpdateDropItemList();
        UpdateCostumeItemList();
        UpdateWeaponItemList();
        UpdateThrowItemList();
        UpdateItemList();
        UpdateUseItemList();
    }

    /// <summary>
    /// Leaves out the capacity text, the ground list and the use items. The ground list is rebuilt
    /// by the next Update anyway.
    /// </summary>
    public override void UpdatePopup(string TopPopupName)
    {
        base.UpdatePopup(TopPopupName);
        UpdatePlayerInventoryItemList();
        UpdateCostumeItemList();
        UpdateWeaponItemList();
        UpdateThrowItemList();
        UpdateItemList();
    }

    protected override void Update()
    {
        if (GameManager.Instance.GetBackKeyDown(GameObject))
        {
            // Returning at once skips a rebuild of lists that are about to be hidden.
            ClickCloseButton();
            return;
        }
        // The looted bytes are re-read by the battle loop and ground items come and go.
        UpdatePlayerInventoryItemList();
        UpdateDropItemList();
        // The popup consumes this flag: once it is cleared below, the player's panels stay as
        // drawn until something raises it again. Use items get only their counts refreshed here,
        // not the full list that UpdateInven builds.
        if (mPlayer != null && mPlayer.mbInventoryUpdate)
        {
            mPlayer.UpdateUIPlayerCostume();
            UpdateInfo();
            UpdateCostumeItemList();
            UpdateWeaponItemList();
            UpdateThrowItemList();
            UpdateItemList();
            UpdateUseItemCount();
            mPlayer.mbInventoryUpdate = false;
        }
    }

    public void ClickCloseButton()
    {
        // A cleared id stops the battle loop's re-reading of the looted inventory.
        if (mPlayerInventory != null) mPlayerInventory.mBId = 0;
        GameManager.Instance.HidePopup();
    }

    // Floats as the capacity labels print them: at most 7 significant digits, no trailing zeros.
    public static string FormatCapacity(float fValue) => fValue.ToString("G7", CultureInfo.InvariantCulture);

    public void UpdateInfo()
    {
        if (mCapacityLabel == null || mPlayer == null) return;
        // A load of 35.5 out of 150 ends the text with "35.5/150".
        mCapacityLabel.Text = LM.GetDic("용량") + " : " + FormatCapacity(mPlayer.GetInventoryCurCapacity()) + "/" + FormatCapacity(mPlayer.GetInventoryTotalCapacity());
    }

    /// <summary>
    /// Rebuilds the list from the raw bytes on each call. Cells are refreshed once after the loop,
    /// even when there is no looted inventory, so that old rows disappear.
    /// </summary>
    public void UpdatePlayerInventoryItemList()
    {
        UIReuseGrid? oGrid = mPlayerInventoryGrid;
        if (oGrid == null) return;
        oGrid.ClearItem(false);
        if (mPlayerInventory != null)
        {
            ItemTable oItemTable = GameManager.Instance.mItemTable;
            byte[] data = mPlayerInventory.mBaItemData;
            int iPos = 0;
            // A pair cut short ends the reading.
            while (BattleInvenInfo.NextPair(data, ref iPos, out int iIndex, out ushort iNetType, out ushort iCount))
            {
                // A zero type or a zero count is an empty entry and is passed over silently,
                // unlike an unknown type, which is logged.
                if (iNetType == 0 || iCount == 0) continue;
                ItemData? oData = oItemTable.GetByNetType(iNetType);
                if (oData == null)
                {
                    Log.Error("PlayerInven NetType Error : " + iNetType);
                    continue;
                }
                Item oItem = new() { mItemData = oData, miCount = iCount, mfRemainSec = -1f };
                // The index read with the pair travels with the item, so a click can name the
                // entry even though skipped pairs make row numbers differ from it.
                oGrid.AddItem(new ItemCellData { mItem = oItem, mObject = new BattleInvenItemPos(oItem, iIndex), mdeClickItemCallback = ClickPlayerInventoryItem }, false);
            }
        }
        oGrid.UpdateAllCellData();
    }

    /// <summary>
    /// Lists ground items near the player and then sizes the window to suit. The frame is set here
    /// too, because whether the left side is needed depends on what was found.
    /// </summary>
    public void UpdateDropItemList()
    {
        UIReuseGrid? oGrid = mDropItemGrid;
        bool bAny = false;
        if (oGrid != null)
        {
            oGrid.ClearItem(false);
            if (mPlayer != null)
            {
                Vector3 playerPos = mPlayer.Position;
                Dictionary<int, IBattleFieldItem>.Enumerator e = GameManager.Instance.GetFieldItemEnumerator();
                while (e.MoveNext())
                {
                    IBattleFieldItem oFieldItem = e.Current.Value;
                    // An entry can still be in the field item table after its object is gone, so
                    // it is checked before its position is read.
                    if (oFieldItem.GameObject == null || !oFieldItem.GameObject.IsAlive) continue;
                    ItemData? oData = oFieldItem.GetItemData();
                    if (oData == null || oData.meGroupType == ItemData.GroupType.ItemBox) continue;
                    // The distance is measured in all three axes, so an item on the floor above
                    // can be out of reach. An item exactly at the range is left out.
                    if (Vector3.Distance(oFieldItem.Transform.Position, playerPos) >= DEF.BATTLE_FIELDITEM_FIND_RANGE) continue;
                    Item oItem = new() { mItemData = oData, miCount = oFieldItem.miCount, mfRemainSec = -1f };
                    oGrid.AddItem(new ItemCellData { mItem = oItem, mObject = oFieldItem, mdeClickItemCallback = ClickDropItem }, false);
                    bAny = true;
                }
            }
            oGrid.UpdateAllCellData();
        }
        // A looted inventory keeps the window wide even when it is empty. Otherwise one listed
        // ground item is enough to widen it from 980 to 1250 and move the player panel 136 to the
        // right.
        bool bWide = mPlayerInventory != null || bAny;
        if (mBackFrameSprite != null) mBackFrameSprite.Width = bWide ? FRAME_WIDTH_WIDE : FRAME_WIDTH_NARROW;
        // This runs each frame, so the active state is touched only when it changes.
        if (mDropItemGObj != null && mDropItemGObj.ActiveSelf != bWide) mDropItemGObj.SetActive(bWide);
        if (mPlayerGObj != null) mPlayerGObj.Transform.LocalPosition = bWide ? new Vector3(136f, 0f, 0f) : Vector3.Zero;
    }
}
