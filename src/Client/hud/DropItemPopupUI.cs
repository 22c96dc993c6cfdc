using System.Collections;
using System.Globalization;
using Client.core;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.hud;

// The drop dialog: how many pieces of one item to drop, with plus and minus buttons that repeat
// faster the longer they are held, a max button, and the backpack's fill after the drop.
public sealed class DropItemPopupUI : PopupUI
{
    public const string POPUP_NAME = "DropItem";

    // The item code with the count that would remain.
    public Item mItem = new();
    public FieldUI.IQuickItemPlayer? mPlayer;
    public int miMaxItemCount;
    public int miDropCount;
    public bool mbPressButton;
    public int miAddSub;

    private UILabel? mCapacityLabel, mCountLabel, mItemCountLabel;
    private GameObject? mItemGObj;
    private Coroutine? mAddSubRoutine;

    private static GameManager GM => GameManager.Instance;

    protected override void Awake()
    {
        mCapacityLabel = Transform.Find("CapacityLabel/ValueLabel")?.GameObject.GetComponent<UILabel>();
        mCountLabel = Transform.Find("CountLabel")?.GameObject.GetComponent<UILabel>();
        mItemGObj = Transform.Find("Item")?.GameObject;
        mItemCountLabel = Transform.Find("Item/CountLabel")?.GameObject.GetComponent<UILabel>();
    }

    // The game manager's ShowDropItemPopup; the local player unless one is given.
    public static DropItemPopupUI? Open(int iCode, FieldUI.IQuickItemPlayer? oPlayer = null)
        => GM.ShowPopup<DropItemPopupUI>(POPUP_NAME, false, o => o.Show(iCode, oPlayer ?? GM.mPlayer as FieldUI.IQuickItemPlayer));

    public void Show(int iCode, FieldUI.IQuickItemPlayer? oPlayer)
    {
        InitShow();
        mPlayer = oPlayer;
        int iTotal = oPlayer?.GetItemTotalCount(iCode) ?? 0;
        mItem = new Item(GM.mItemTable, iCode, iTotal);
        miMaxItemCount = iTotal;
        miDropCount = 0;
        UpdateData();
    }

    public void UpdateData()
    {
        float fCapacity = mItem.mItemData?.mfCapacity ?? 0f;
        float fCur = mPlayer?.GetInventoryCurCapacity() ?? 0f;
        float fTotal = mPlayer?.GetInventoryTotalCapacity() ?? 0f;
        if (mCapacityLabel != null) mCapacityLabel.Text = Fmt(fCur - fCapacity * miDropCount) + "/" + Fmt(fTotal);
        if (mItemGObj != null) GameManager.SetItemIcon(mItemGObj, mItem);
        if (mItemCountLabel != null) mItemCountLabel.Text = miMaxItemCount.ToString(CultureInfo.InvariantCulture);
        if (mCountLabel != null) mCountLabel.Text = miDropCount.ToString(CultureInfo.InvariantCulture);
    }

    public void AddSubItem(int iAddSub)
    {
        miDropCount += iAddSub;
        mItem.miCount -= iAddSub;
        UpdateData();
    }

    public void ClickMaxButton()
    {
        miDropCount = miMaxItemCount;
        mItem.miCount = 0;
        UpdateData();
    }

    public void ClickDropItemButton()
    {
        if (miDropCount <= 0 || mItem.mItemData == null) return;
        mPlayer?.DropPlayerItem(mItem.mItemData.miCode, miDropCount);
        ClickCloseButton();
    }

    public void ClickCloseButton()
    {
        mbPressButton = false;
        GM.HidePopup(this);
    }

    public void PressAddButton() => StartAddSub(1);
    public void ReleaseAddButton() => mbPressButton = false;
    public void PressSubButton() => StartAddSub(-1);
    public void ReleaseSubButton() => mbPressButton = false;

    // A new press replaces a hold still running, so one button never steps twice per delay.
    private void StartAddSub(int iAddSub)
    {
        if (mAddSubRoutine != null) StopCoroutine(mAddSubRoutine);
        mbPressButton = true;
        miAddSub = iAddSub;
        mAddSubRoutine = StartCoroutine(AddSubItemRoutine());
    }

    // Steps at once, then after 0.6 s while nothing could be stepped, 0.3, 0.2, 0.1 and then every
    // 0.05 s of real time, until the button is let go.
    public IEnumerator AddSubItemRoutine()
    {
        int n = 0;
        while (mbPressButton)
        {
            if (miAddSub > 0 && miDropCount < miMaxItemCount) { AddSubItem(1); n++; }
            else if (miAddSub < 0 && miDropCount > 0) { AddSubItem(-1); n++; }
            float fDelay = n switch { 0 => 0.6f, 1 => 0.3f, 2 => 0.2f, 3 => 0.1f, _ => 0.05f };
            while (fDelay > 0f)
            {
                yield return null;
                if (!mbPressButton) break;
                fDelay -= Time.UnscaledDeltaTime;
            }
        }
        mAddSubRoutine = null;
    }

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) ClickCloseButton();
    }

    private static string Fmt(float f) => f.ToString("G7", CultureInfo.InvariantCulture);
}
