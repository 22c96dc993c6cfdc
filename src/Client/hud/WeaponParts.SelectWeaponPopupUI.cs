/*
 * Show stores the object being taken, the callback and the player, then fills each list entry from
 * the matching quick slot. ClickChangeButton passes the stored object and the chosen slot to the
 * callback and leaves the popup open. The close button and the back key hide it through
 * EquipPartsPopups without calling the callback.
 */
using Client.core;
using Client.data;
using Client.ui;
using Engine;

namespace Client.hud;

// Chooses main gun slot 2 or 3 for a gun being taken; the caller closes it.
public sealed class SelectWeaponPopupUI : PopupUI
{
    public const string POPUP_NAME = "SelectWeapon";

    public delegate void SelectWeapon(object oObject, int iQuickItemIndex);

    public object? mObject;
    public IInvenPopupPlayer? mPlayer;
    public GameObject? mWeaponItemListGObj;
    public SelectWeapon? mdeSelectWeapon;

    protected override void Awake() => mWeaponItemListGObj = Transform.Find("WeaponItemList")?.GameObject;

    /// <summary>
    /// Uses the game manager's player if it is an IInvenPopupPlayer; otherwise the player is null
    /// and the slots are drawn as empty.
    /// </summary>
    public void Show(object Object, SelectWeapon deSelectWeapon) => Show(Object, deSelectWeapon, GameManager.Instance.mPlayer as IInvenPopupPlayer);

    public void Show(object Object, SelectWeapon deSelectWeapon, IInvenPopupPlayer? oPlayer)
    {
        InitShow();
        mObject = Object;
        mdeSelectWeapon = deSelectWeapon;
        mPlayer = oPlayer;
        UpdateWeaponItemList();
    }

    protected override void Update()
    {
        if (GameManager.Instance.GetBackKeyDown(GameObject)) ClickCloseButton();
    }

    public void ClickCloseButton() => EquipPartsPopups.HideSelectWeaponPopup();

    public void UpdateWeaponItemList()
    {
        if (mWeaponItemListGObj == null) return;
        Transform oList = mWeaponItemListGObj.Transform;
        for (int i = 0; i < oList.ChildCount; i++)
        {
            GameObject oEntry = oList.GetChild(i).GameObject;
            // Entry 0 shows quick slot 2 and entry 1 slot 3; ClickChangeButton must use the same +
            // 2.
            IInvenPopupWeapon? oGun = mPlayer?.GetQuickItem(i + 2);
            GameObject? oCard = oEntry.Transform.Find("FieldItem")?.GameObject;
            if (oCard != null) InventoryPopupUI.SetWeaponItem(oCard, oGun, -1, mPlayer);
            // A filled slot's button reads "교체" (replace), an empty one's "장착" (equip).
            InventoryPopupUI.SetLabel(oEntry, "ChangeButton/TextLabel", LM.GetDic(oGun != null ? "교체" : "장착"));
        }
    }

    // Bound to an entry's change button: the entry's position + 2 is the slot.
    public void ClickChangeButton(GameObject oButton)
    {
        // The button is a child of its entry, so the slot comes from the parent's sibling index,
        // not the button's own.
        Transform? oEntry = oButton.Transform.Parent;
        if (oEntry == null || mObject == null) return;
        mdeSelectWeapon?.Invoke(mObject, oEntry.GetSiblingIndex() + 2);
    }
}
