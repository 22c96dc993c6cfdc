using System.Numerics;
using Client.core;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.lobby;

// A hero cell: the hero's picture ("_02" while selected, with a bobbing arrow), its name, and its battery:
// one pip per point (red below the battle cost, green from it on) with the recharge button, or the
// unlimited mark.
public sealed class KestrelonItemUI : UIReuseScrollViewCell
{
    public const float ARROW_X = 62f;
    public const float ARROW_PERIOD = 0.8f;

    public KestrelonItemCellData? mKestrelonItemCellData;

    private UITexture? mIcon;
    private GameObject? mSelectGObj;
    private UITexture? mSelectTexture;
    private Transform? mArrow;
    private UILabel? mNameLabel;
    private GameObject? mBatteryGObj;
    private GameObject? mInfinityBatteryGObj;
    private GameObject? mRechargeButtonGObj;

    private CharacterData? mShownCharacterData;
    private bool mbShownSelect;
    private bool mbShown;
    private int miShownBattery = int.MinValue;
    private int miShownPlayEP = int.MinValue;

    protected override void Awake()
    {
        Transform t = Transform;
        mIcon = t.Find("Icon")?.GameObject.GetComponent<UITexture>();
        mSelectGObj = t.Find("Select")?.GameObject;
        mSelectTexture = mSelectGObj?.GetComponent<UITexture>();
        mArrow = t.Find("Select/Arrow");
        mNameLabel = t.Find("NameLabel")?.GameObject.GetComponent<UILabel>();
        mBatteryGObj = t.Find("Battery")?.GameObject;
        mInfinityBatteryGObj = t.Find("InfinityBattery")?.GameObject;
        mRechargeButtonGObj = t.Find("RechargeButton")?.GameObject;
    }

    // The lobby refreshes its cells every frame: the arrow moves each time, the rest is redrawn only
    // when the hero, its selection or its battery changes.
    public override void UpdateData(IReuseCellData CellData)
    {
        if (CellData is not KestrelonItemCellData oCellData) return;
        mKestrelonItemCellData = oCellData;
        CharacterData? oHero = oCellData.mCharacterData;
        if (oHero == null) return;
        if (!mbShown || !ReferenceEquals(oHero, mShownCharacterData) || oCellData.mbSelect != mbShownSelect)
        {
            bool bNewHero = !mbShown || !ReferenceEquals(oHero, mShownCharacterData);
            mbShown = true;
            mShownCharacterData = oHero;
            mbShownSelect = oCellData.mbSelect;
            if (bNewHero)
            {
                mIcon?.Load("UI/Sprite/Kestrelon/" + oHero.mIcon + "_01");
                mSelectTexture?.Load("UI/Sprite/Kestrelon/" + oHero.mIcon + "_02");
                miShownBattery = int.MinValue;
            }
            if (mIcon != null) Macro.SetActive(mIcon.GameObject, !oCellData.mbSelect);
            if (mSelectGObj != null) Macro.SetActive(mSelectGObj, oCellData.mbSelect);
        }
        // The name follows the hero's record, which a change of language rewrites.
        if (mNameLabel != null && mNameLabel.Text != oHero.mName) mNameLabel.Text = oHero.mName;
        if (oCellData.mbSelect && mArrow != null) mArrow.LocalPosition = new Vector3(ARROW_X, ArrowY(Time.TimeSinceStart), 0f);
        UpdateBattery(oHero);
    }

    // Between -5 and -1: a blend from -5 to 5 by a time that climbs to 0.4 and falls back every 0.8 s.
    public static float ArrowY(float fTime)
    {
        float t = fTime % ARROW_PERIOD;
        if (t > ARROW_PERIOD * 0.5f) t = ARROW_PERIOD - t;
        return -5f + 10f * t;
    }

    private void UpdateBattery(CharacterData oHero)
    {
        int iBattery = oHero.miBatteryEP;
        int iPlayEP = GameManager.Instance.mServerValue.miBattlePlayEP;
        if (iBattery == miShownBattery && iPlayEP == miShownPlayEP) return;
        miShownBattery = iBattery;
        miShownPlayEP = iPlayEP;
        KestrelonBatteryUI.ShowBattery(iBattery, mBatteryGObj, mInfinityBatteryGObj, mRechargeButtonGObj);
    }

    public void ClickKestrelonItem()
    {
        if (mCellData is KestrelonItemCellData oCellData) oCellData.mdeClickItemCallback?.Invoke(oCellData.miIndex);
    }

    // An unlimited battery has no button; the check keeps a stale click from opening the popup.
    public void ClickRechargeButton()
    {
        if (mCellData is KestrelonItemCellData { mCharacterData: { miBatteryEP: >= 0 } oHero }) ShopPopups.ShowBatteryRechargePopup(oHero);
    }

    // Redraws the rows the cells show now, without re-binding or re-placing them.
    public static void RefreshShown(UIReuseGrid oGrid)
    {
        UIReuseScrollViewCell?[]? aCell = oGrid.CellListData;
        if (aCell == null) return;
        for (int i = 0; i < aCell.Length; i++)
        {
            UIReuseScrollViewCell? oCell = aCell[i];
            if (oCell != null && oCell.mCellData != null && oCell.GameObject.ActiveSelf) oCell.UpdateData(oCell.mCellData);
        }
    }
}
