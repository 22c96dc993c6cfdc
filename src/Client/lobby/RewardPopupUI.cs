/*
 * Shows a single reward: Awake caches the child objects by name, and Show then picks the picture
 * that fits the reward's type and writes the text beside it. For a currency, miValue1 is the
 * amount; for an item it is the code looked up in the item table, and miValue2 is the count.
 * Nothing here changes a balance. The OK button and the back key end in the same HidePopup call.
 */
using System.Globalization;
using Client.core;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net;

namespace Client.lobby;

// Shows one reward the account has just been given (already added to it): an amount of a currency, or an item.
public sealed class RewardPopupUI : PopupUI
{
    public const string POPUP_NAME = "Reward";

    public GameObject? mCubicSpriteGObj;
    public GameObject? mGoldSpriteGObj;
    public GameObject? mEPSpriteGObj;
    public GameObject? mItemGObj;
    public UILabel? mValueLabel;

    private static GameManager GM => GameManager.Instance;

    protected override void Awake()
    {
        mCubicSpriteGObj = Transform.Find("CubicSprite")?.GameObject;
        mGoldSpriteGObj = Transform.Find("GoldSprite")?.GameObject;
        mEPSpriteGObj = Transform.Find("EPSprite")?.GameObject;
        mItemGObj = Transform.Find("Item")?.GameObject;
        mValueLabel = Transform.Find("ValueLabel")?.GameObject.GetComponent<UILabel>();
    }

    public void Show(RewardData oReward)
    {
        InitShow();
        RewardType eType = oReward.meRewardType;
        if (eType is not (RewardType.Cubic or RewardType.Gold or RewardType.EP or RewardType.Item)) return;
        // All four pictures are set on each pass, on or off, so a popup that last showed gold does
        // not keep the gold sprite when the next reward is EP.
        SetShown(mCubicSpriteGObj, eType == RewardType.Cubic);
        SetShown(mGoldSpriteGObj, eType == RewardType.Gold);
        SetShown(mEPSpriteGObj, eType == RewardType.EP);
        SetShown(mItemGObj, eType == RewardType.Item);
        if (eType != RewardType.Item)
        {
            if (mValueLabel != null) mValueLabel.Text = oReward.miValue1.ToString(CultureInfo.InvariantCulture);
            return;
        }
        ItemData? oItemData = GM.mItemTable.Get(oReward.miValue1);
        // A code that the table does not know blanks the label, so the last reward's text does not
        // stay.
        if (mValueLabel != null) mValueLabel.Text = oItemData?.mName ?? string.Empty;
        if (mItemGObj == null || oItemData == null) return;
        GameManager.SetItemIcon(mItemGObj, oItemData.mIcon);
        // A costume's second value is its duration, which this popup does not show.
        if (oItemData.meGroupType != ItemData.GroupType.Costume)
            Macro.UILabel(mItemGObj, "CountLabel", oReward.miValue2.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A child that the layout lacks is skipped.
    /// </summary>
    private static void SetShown(GameObject? oGObj, bool bShow)
    {
        if (oGObj != null) Macro.SetActive(oGObj, bShow);
    }

    public void ClickOKButton() => GM.HidePopup(this);

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) ClickOKButton();
    }
}
