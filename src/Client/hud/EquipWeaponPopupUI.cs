using Client.core;
using Client.ui;
using Engine;
using Shared.data;

namespace Client.hud;

// The practice range's weapon chooser: the account's storage guns that fit the quick slot and are
// not in a gun slot already; the choice goes to the caller.
public sealed class EquipWeaponPopupUI : PopupUI
{
    public const string POPUP_NAME = "EquipWeapon";

    public int miQuickItemIndex;
    public EquipWeaponItemCellData.EquipWeaponCallback? mdeEquipWeaponCallback;
    public UIReuseGrid? mWeaponItemGrid;
    public FieldUI.IQuickItemPlayer? mPlayer;

    private static GameManager GM => GameManager.Instance;

    protected override void Awake()
    {
        mWeaponItemGrid = Transform.Find("WeaponItemList/ScrollView/Grid")?.GameObject.GetComponent<UIReuseGrid>();
        // A row is written around its centre; the grid hangs it from its top left corner.
        if (mWeaponItemGrid is { } oGrid) oGrid.InitData(() => ReuseListLayout.HangCell(EquipWeaponPopupLayouts.EquipWeaponItem(), oGrid));
    }

    public static EquipWeaponPopupUI? Open(int iQuickItemIndex, EquipWeaponItemCellData.EquipWeaponCallback deEquipWeapon, FieldUI.IQuickItemPlayer? oPlayer = null)
        => GM.ShowPopup<EquipWeaponPopupUI>(POPUP_NAME, false, o => o.Show(iQuickItemIndex, deEquipWeapon, oPlayer ?? GM.mPlayer as FieldUI.IQuickItemPlayer));

    public void Show(int iQuickItemIndex, EquipWeaponItemCellData.EquipWeaponCallback deEquipWeapon, FieldUI.IQuickItemPlayer? oPlayer)
    {
        InitShow();
        mPlayer = oPlayer;
        miQuickItemIndex = iQuickItemIndex;
        mdeEquipWeaponCallback = deEquipWeapon;
        UpdateEquipWeaponItemList();
    }

    public void UpdateEquipWeaponItemList()
    {
        if (mWeaponItemGrid == null) return;
        mWeaponItemGrid.ClearItem(false);
        List<Item> oStorage = GM.mStorageItemList;
        for (int i = 0; i < oStorage.Count; i++)
        {
            Item oItem = oStorage[i];
            if (IsEquipWeapon(oItem) || !IsValidItemType(oItem)) continue;
            mWeaponItemGrid.AddItem(new EquipWeaponItemCellData(miQuickItemIndex, oItem, mdeEquipWeaponCallback), false);
        }
        mWeaponItemGrid.UpdateAllCellData();
    }

    // One of the gun slots 1 to 3 already holds a weapon of this item code.
    public bool IsEquipWeapon(Item oItem)
    {
        int iCode = oItem.mItemData?.miCode ?? 0;
        for (int i = 1; i <= 3; i++)
            if (mPlayer?.GetQuickItemData(i)?.miCode == iCode) return true;
        return false;
    }

    // The item's type is one the slot takes: handguns for slot 1, long guns for slots 2 and 3.
    public bool IsValidItemType(Item oItem)
    {
        ItemData? oData = oItem.mItemData;
        if (oData == null || mPlayer == null) return false;
        ItemData.ItemType[]? eaType = miQuickItemIndex switch
        {
            1 => mPlayer.meaGun1ItemType,
            2 or 3 => mPlayer.meaGun23ItemType,
            _ => null,
        };
        return eaType != null && Array.IndexOf(eaType, oData.meItemType) >= 0;
    }

    public void ClickCloseButton() => GM.HidePopup(this);

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) ClickCloseButton();
    }
}
