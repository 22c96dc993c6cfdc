/*
 * Shows one item and routes button taps to the opener's callbacks or to the local player. Show
 * must run first: it stores the item, callbacks and drop target that the click handlers read, and
 * picks the visible buttons from the type and the drop conditions. Each handler hides the popup
 * before it acts, and does nothing more when its item or target is missing.
 */
using Client.core;
using Client.data;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.ui;

// The item card of the lobby and the battle inventory: icon, name and description, the action buttons its
// opener asks for, and in an online battle the buttons that drop the item from the player's backpack.
public sealed class ItemPopupUI : PopupUI
{
    public const string POPUP_NAME = "Item";

    public enum Type
    {
        Info = 0,
        Use = 1,
        Equip = 2,
        Release = 3,
    }

    public delegate void ActionCallback(Item oItem);

    // What the drop buttons ask of the local player (the battle's GameManager.mPlayer).
    public interface IDropTarget
    {
        void DropPlayerCostume(ItemData.ItemType eItemType);
        void DropPlayerItem(int iCode, int iCount);
        void ShowDropItemPopup(int iCode);
    }

    public Item? mItem;
    public IDropTarget? mPlayer;
    /// <summary>
    /// Run by the use, equip and release buttons, of which Show makes at most one visible;
    /// mdeActionCallback2 belongs to the convert button.
    /// </summary>
    public ActionCallback? mdeActionCallback;
    public ActionCallback? mdeActionCallback2;

    private static GameManager GM => GameManager.Instance;

    public void Show(Item oItem, Type eType, bool bDropButton, ActionCallback? deActionCallback, ActionCallback? deActionCallback2)
    {
        InitShow();
        mItem = oItem;
        // Stays null without a valid GameManager or when its player is no IDropTarget; the drop
        // buttons then only close the popup.
        mPlayer = GameManager.IsValid() ? GM.mPlayer as IDropTarget : null;
        mdeActionCallback = deActionCallback;
        mdeActionCallback2 = deActionCallback2;
        Transform.Find("InfoItem")?.GameObject.GetComponent<InfoItemUI>()?.UpdateItem(oItem);

        if (eType is Type.Info or Type.Use or Type.Equip or Type.Release)
        {
            Macro.SetActive(GameObject, "UseItemButton", eType == Type.Use);
            Macro.SetActive(GameObject, "EquipItemButton", eType == Type.Equip);
            Macro.SetActive(GameObject, "ReleaseItemButton", eType == Type.Release);
            Macro.SetActive(GameObject, "ConvertEPItemButton", eType == Type.Equip);
        }
        if (eType == Type.Equip)
        {
            // Gold-bought items are deleted rather than converted (the storage does it without asking).
            ShopItemData? oRow = oItem.mItemData == null ? null : GM.mShopItemTable.GetByItemCode(oItem.mItemData.miCode, 0);
            // Only the caption depends on the gold price; both captions lead to
            // mdeActionCallback2. An item without data or a shop row gets the EP caption.
            string Text = oRow != null && oRow.miPriceGold > 0 ? LM.GetDic("삭제 하기") : LM.GetDic("EP 전환");
            Macro.UILabel(GameObject, "ConvertEPItemButton/TextLabel", Text);
        }

        // An online stack of 5 gets both drop buttons if the opener allows dropping, a costume
        // only the single one, and a count of 0 neither.
        bool bDrop = bDropButton && oItem.miCount >= 1 && GM.mbOnline;
        Macro.SetActive(GameObject, "DropItemButton", bDrop);
        Macro.SetActive(GameObject, "DropAllItemButton", bDrop && !IsCostume(oItem));
    }

    private static bool IsCostume(Item oItem) => oItem.mItemData?.meGroupType == ItemData.GroupType.Costume;

    public void ClickUseItemButton() => CloseAndRun(mdeActionCallback);

    public void ClickEquipItemButton() => CloseAndRun(mdeActionCallback);

    public void ClickReleaseItemButton() => CloseAndRun(mdeActionCallback);

    public void ClickConvertEPItemButton() => CloseAndRun(mdeActionCallback2);

    /// <summary>
    /// The item is read before hiding, so the callback gets the one that was shown even if closing
    /// or reopening the popup changes mItem.
    /// </summary>
    private void CloseAndRun(ActionCallback? deCallback)
    {
        Item? oItem = mItem;
        GM.HidePopup(this);
        if (oItem != null) deCallback?.Invoke(oItem);
    }

    public void ClickDropItemButton()
    {
        Item? oItem = mItem;
        IDropTarget? oPlayer = mPlayer;
        GM.HidePopup(this);
        if (oItem?.mItemData == null || oPlayer == null) return;
        // A costume is dropped at once by its item type; other items go by code to a further
        // popup, and nothing is dropped here.
        if (IsCostume(oItem)) oPlayer.DropPlayerCostume(oItem.mItemData.meItemType);
        else oPlayer.ShowDropItemPopup(oItem.mItemData.miCode);
    }

    public void ClickDropAllItemButton()
    {
        Item? oItem = mItem;
        IDropTarget? oPlayer = mPlayer;
        GM.HidePopup(this);
        if (oItem?.mItemData == null || oPlayer == null) return;
        // Passes the item's whole count, read at the tap, so no further popup is asked for.
        oPlayer.DropPlayerItem(oItem.mItemData.miCode, oItem.miCount);
    }

    public void ClickCloseButton() => GM.HidePopup(this);

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) ClickCloseButton();
    }
}
