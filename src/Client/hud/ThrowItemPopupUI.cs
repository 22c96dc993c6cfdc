/*
 * Open shows the popup through the game manager and gives Show the callback and the player whose
 * counts are read. Show takes the throwable codes from the item table and fills the entries; a
 * click maps the entry's sibling index back into the same code array. A choice and a close both
 * hand a code to the callback before the popup is hidden.
 */
using System.Globalization;
using Client.core;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.hud;

// The throwable chooser: one entry per throwable with the count carried; the choice (0 when the
// popup is closed without one) goes to the caller.
public sealed class ThrowItemPopupUI : PopupUI
{
    public const string POPUP_NAME = "ThrowItem";

    public delegate void SelectThrowItem(int iCode);

    public FieldUI.IQuickItemPlayer? mPlayaer;
    public int[] miaThrowItemCode = [];
    public GameObject? mThrowItemListGObj;
    public SelectThrowItem? mdeSelectThrowItem;

    private static GameManager GM => GameManager.Instance;

    protected override void Awake() => mThrowItemListGObj = Transform.Find("ThrowItemList")?.GameObject;

    /// <summary>
    /// Without a player argument the game manager's player is used if it is an IQuickItemPlayer;
    /// otherwise the player is null and counts read as 0.
    /// </summary>
    public static ThrowItemPopupUI? Open(SelectThrowItem deSelect, FieldUI.IQuickItemPlayer? oPlayer = null)
        => GM.ShowPopup<ThrowItemPopupUI>(POPUP_NAME, false, o => o.Show(deSelect, oPlayer ?? GM.mPlayer as FieldUI.IQuickItemPlayer));

    public void Show(SelectThrowItem deSelect, FieldUI.IQuickItemPlayer? oPlayer)
    {
        InitShow();
        mPlayaer = oPlayer;
        miaThrowItemCode = GM.mItemTable.GetThrowItemCodeArray();
        mdeSelectThrowItem = deSelect;
        UpdateThrowItemList();
    }

    public void UpdateThrowItemList()
    {
        Transform? oList = mThrowItemListGObj?.Transform;
        for (int i = 0; oList != null && i < oList.ChildCount; i++)
        {
            GameObject oEntry = oList.GetChild(i).GameObject;
            // Entry i shows code i; entries past the end of the code array are switched off, and
            // codes beyond the last entry are not shown.
            bool bShow = i < miaThrowItemCode.Length;
            oEntry.SetActive(bShow);
            if (!bShow) continue;
            int iTotal = mPlayaer?.GetItemTotalCount(miaThrowItemCode[i]) ?? 0;
            GameManager.SetItem(oEntry, new Item(GM.mItemTable, miaThrowItemCode[i], iTotal), GameManager.SetItemIconEnableType.Keep, 1f);
            UILabel? oCount = oEntry.Transform.Find("CountLabel")?.GameObject.GetComponent<UILabel>();
            if (oCount != null) oCount.Text = iTotal.ToString(CultureInfo.InvariantCulture);
        }
    }

    // Only a throwable carried can be chosen.
    public void ClickThrowItem(GameObject oEntry)
    {
        int i = oEntry.Transform.GetSiblingIndex();
        // The cast to uint turns a negative index into a huge value, so one comparison rejects
        // both ends.
        if ((uint)i >= (uint)miaThrowItemCode.Length) return;
        int iCode = miaThrowItemCode[i];
        if ((mPlayaer?.GetItemTotalCount(iCode) ?? 0) < 1) return;
        SelectThrowItem? deSelect = mdeSelectThrowItem;
        // Cleared before the call, so a callback that leads back here, or another click, cannot
        // report a second choice.
        mdeSelectThrowItem = null;
        deSelect?.Invoke(iCode);
        GM.HidePopup(this);
    }

    public void ClickCloseButton()
    {
        SelectThrowItem? deSelect = mdeSelectThrowItem;
        mdeSelectThrowItem = null;
        deSelect?.Invoke(0);
        GM.HidePopup(this);
    }

    protected override void Update()
    {
        // The back key takes the close button's path, so the caller still gets its 0.
        if (GM.GetBackKeyDown(GameObject)) ClickCloseButton();
    }
}
