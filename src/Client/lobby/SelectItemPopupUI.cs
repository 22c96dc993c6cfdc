using Client.core;
using Client.data;
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.lobby;

// A general chooser: the opener fills the grid with entries, the user marks one, and select hands the
// marked entry's value to the opener; cancel hands it 0.
public sealed class SelectItemPopupUI : PopupUI
{
    public const string POPUP_NAME = "SelectItem";

    public delegate void ResultCallback(int iValue);
    public delegate void MakeSelectItemListCallback(SelectItemPopupUI oPopupUI, GameObject oGridGObj);

    public int miIndex;
    public GameObject? mScrollViewGObj;
    public GameObject? mItemGridGObj;
    public ResultCallback? mSelectItemCallback;
    public ResultCallback? mCancelCallback;

    private static GameManager GM => GameManager.Instance;

    protected override void Awake()
    {
        mScrollViewGObj = Transform.Find("FrameSprite/ScrollView")?.GameObject;
        mItemGridGObj = mScrollViewGObj?.Transform.Find("Grid")?.GameObject;
        Macro.UILabel(GameObject, "SelectButton/NameLabel", LM.GetDic("선택"));
        Macro.UILabel(GameObject, "CancelButton/NameLabel", LM.GetDic("취소"));
    }

    public void Show(MakeSelectItemListCallback? deMakeList, ResultCallback? deSelect, ResultCallback? deCancel)
    {
        InitShow();
        mSelectItemCallback = deSelect;
        mCancelCallback = deCancel;
        if (mItemGridGObj != null)
        {
            deMakeList?.Invoke(this, mItemGridGObj);
            mItemGridGObj.GetComponent<UIGrid>()?.Reposition();
        }
        mScrollViewGObj?.GetComponent<UIScrollView>()?.ResetPosition();
        SelectItem(0);
    }

    // Only the entry at position i shows its mark.
    public void SelectItem(int i)
    {
        miIndex = i;
        if (mItemGridGObj == null) return;
        Transform t = mItemGridGObj.Transform;
        for (int j = 0; j < t.ChildCount; j++) Macro.SetActive(t.GetChild(j).GameObject, "Select", j == i);
    }

    // Closes, then hands back the marked entry's value; with no entry there is nothing to hand back.
    public void ClickSelectItemButton()
    {
        SelectItemUI? oItem = null;
        if (mItemGridGObj != null && miIndex >= 0 && miIndex < mItemGridGObj.Transform.ChildCount)
            oItem = mItemGridGObj.Transform.GetChild(miIndex).GameObject.GetComponent<SelectItemUI>();
        GM.HidePopup(this);
        if (oItem != null) mSelectItemCallback?.Invoke(oItem.miValue);
    }

    public void ClickCancelButton()
    {
        GM.HidePopup(this);
        mCancelCallback?.Invoke(0);
    }

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) ClickCancelButton();
    }
}
