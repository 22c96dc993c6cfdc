/*
 * Open shows the popup and passes Show a player, which reads the consumable codes from the item
 * table and fills the entries. UpdateUseItemList builds an Item for each visible entry and keeps
 * it in maUseItem at the entry's position. A click looks the item up there by sibling index, and
 * ClickUseItem casts it through the player and hides the popup.
 */
using System.Globalization;
using Client.core;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.hud;

// The consumable chooser: one entry per consumable with the count carried; a carried one starts
// its cast and closes the popup.
public sealed class UseItemPopupUI : PopupUI
{
    public const string POPUP_NAME = "UseItem";

    public GameObject? mUseItemListGObj;
    public FieldUI.IQuickItemPlayer? mPlayer;
    public int[] miaUseItemCode = [];
    // The item each entry shows, by entry position.
    public Item?[] maUseItem = [];

    private static GameManager GM => GameManager.Instance;

    protected override void Awake() => mUseItemListGObj = Transform.Find("UseItemList")?.GameObject;

    /// <summary>
    /// Falls back to the game manager's player if it is an IQuickItemPlayer; with no player the
    /// counts read as 0.
    /// </summary>
    public static UseItemPopupUI? Open(FieldUI.IQuickItemPlayer? oPlayer = null)
        => GM.ShowPopup<UseItemPopupUI>(POPUP_NAME, false, o => o.Show(oPlayer ?? GM.mPlayer as FieldUI.IQuickItemPlayer));

    public void Show(FieldUI.IQuickItemPlayer? oPlayer)
    {
        InitShow();
        mPlayer = oPlayer;
        miaUseItemCode = GM.mItemTable.GetUseItemCodeArray();
        UpdateUseItemList();
    }

    public void UpdateUseItemList()
    {
        Transform? oList = mUseItemListGObj?.Transform;
        int iCount = oList?.ChildCount ?? 0;
        // Sized by the entries, not the codes, and made anew on each refresh, so a hidden entry's
        // place holds null and clicks on it are ignored.
        maUseItem = new Item?[iCount];
        for (int i = 0; oList != null && i < iCount; i++)
        {
            GameObject oEntry = oList.GetChild(i).GameObject;
            bool bShow = i < miaUseItemCode.Length;
            oEntry.SetActive(bShow);
            if (!bShow) continue;
            int iTotal = mPlayer?.GetItemTotalCount(miaUseItemCode[i]) ?? 0;
            var oItem = new Item(GM.mItemTable, miaUseItemCode[i], iTotal);
            maUseItem[i] = oItem;
            GameManager.SetItemIcon(oEntry, oItem);
            UILabel? oCount = oEntry.Transform.Find("CountLabel")?.GameObject.GetComponent<UILabel>();
            if (oCount != null) oCount.Text = iTotal.ToString(CultureInfo.InvariantCulture);
        }
    }

    // An entry of the list reports its position.
    public void ClickUseItemEntry(GameObject oEntry)
    {
        int i = oEntry.Transform.GetSiblingIndex();
        // The uint comparison rejects a negative index as well as one past the end.
        if ((uint)i < (uint)maUseItem.Length && maUseItem[i] is { } oItem) ClickUseItem(i, oItem);
    }

    public void ClickUseItem(int iIndex, Item oItem)
    {
        // This tests the count stored when the list was last filled; the player is not asked again
        // here.
        if (oItem.miCount <= 0 || oItem.mItemData == null) return;
        mPlayer?.CastUseItem(oItem);
        GM.HidePopup(this);
    }

    public void ClickCloseButton() => GM.HidePopup(this);

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) ClickCloseButton();
    }
}
