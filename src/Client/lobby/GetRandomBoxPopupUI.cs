/*
 * Plays back a list of rewards one at a time and closes itself after the last. Show picks the box
 * to display and starts RevealRoutine, which walks a snapshot of GM.mRewardDataList, so that list
 * must be filled before Show is called. The routine and the OK button share only mbOKButtonClick:
 * OKButton sets it, and the routine waits frame by frame until it is set. With an empty list the
 * popup is hidden without a wait.
 */
using System.Collections;
using Client.core;
using Client.data;
using Client.ui;
using Engine;
using Engine.Animation;
using Engine.UI;
using Shared.data;
using Shared.net;

namespace Client.lobby;

// The reveal of what a random box gave: one reward after the other, each item with the box's opening
// and a popping icon; the player moves on with OK. The rewards are already in the account.
public sealed class GetRandomBoxPopupUI : PopupUI
{
    public const string POPUP_NAME = "GetRandomBox";
    public const string OPEN_TRIGGER = "Open";

    public GameObject? mRandomBoxItemGObj;
    public TweenScale? mRandomBoxTweenScale;
    public bool mbOKButtonClick;
    public Animator? mSilverRandomBoxAnimator;
    public Animator? mGoldRandomBoxAnimator;
    public Animator? mRandomBoxAnimator;

    private static GameManager GM => GameManager.Instance;

    protected override void Awake()
    {
        mRandomBoxItemGObj = Transform.Find("RandomBoxItem")?.GameObject;
        mRandomBoxTweenScale = mRandomBoxItemGObj?.GetComponent<TweenScale>();
        mSilverRandomBoxAnimator = Transform.Find("RandomBox/SilverRandomBox")?.GameObject.GetComponent<Animator>();
        mGoldRandomBoxAnimator = Transform.Find("RandomBox/GoldRandomBox")?.GameObject.GetComponent<Animator>();
    }

    public void Show(RandomBoxData oRandomBoxData)
    {
        InitShow();
        // A type other than GoldRandomBox gets the silver box; the animator kept below is the one
        // that RevealRoutine triggers.
        bool bGold = oRandomBoxData.meType == RandomBoxData.Type.GoldRandomBox;
        if (mGoldRandomBoxAnimator != null) mGoldRandomBoxAnimator.GameObject.SetActive(bGold);
        if (mSilverRandomBoxAnimator != null) mSilverRandomBoxAnimator.GameObject.SetActive(!bGold);
        mRandomBoxAnimator = bGold ? mGoldRandomBoxAnimator : mSilverRandomBoxAnimator;
        StartCoroutine(RevealRoutine());
    }

    private IEnumerator RevealRoutine()
    {
        // A copy: a later reply may replace the account's list while the reveal runs.
        RewardData[] aReward = GM.mRewardDataList.ToArray();
        foreach (RewardData oReward in aReward)
        {
            Macro.SetActive(GameObject, "OkButton", false);
            // Cleared for each reward, or the click that ended the last one would end this one
            // too.
            mbOKButtonClick = false;
            if (oReward.meRewardType != RewardType.Item)
            {
                Macro.SetActive(GameObject, "OkButton", true);
                while (!mbOKButtonClick) yield return null;
                continue;
            }
            // The icon is hidden and its tween stopped while the box opens, so the previous item
            // does not show during the new opening.
            if (mRandomBoxItemGObj != null) mRandomBoxItemGObj.SetActive(false);
            if (mRandomBoxTweenScale != null) mRandomBoxTweenScale.Enabled = false;
            mRandomBoxAnimator?.SetTrigger(OPEN_TRIGGER);
            yield return new WaitForSeconds(0.1f);

            ItemData? oItemData = GM.mItemTable.Get(oReward.miValue1);
            if (mRandomBoxItemGObj != null)
            {
                GameManager.SetItemIcon(mRandomBoxItemGObj, oItemData?.mIcon ?? string.Empty);
                mRandomBoxItemGObj.SetActive(true);
            }
            if (mRandomBoxTweenScale != null)
            {
                mRandomBoxTweenScale.Enabled = true;
                // Rewound before playing, since the same tween may have run to its end for an
                // earlier item.
                mRandomBoxTweenScale.ResetToBeginning();
                mRandomBoxTweenScale.PlayForward();
            }
            yield return new WaitForSeconds(0.5f);

            // miValue2 is the item's time: -1 reads as unlimited, other values become time text.
            // Without a table entry the name is empty and only the bracketed time remains.
            string Time = oReward.miValue2 == -1
                ? LM.GetDic("무제한")
                : GameManager.GetTimeString2(oReward.miValue2, GameManager.TimeStringType.TimeText, 1);
            Macro.UILabel(GameObject, "InfoLabel", (oItemData?.mName ?? string.Empty) + "(" + Time + ")");
            Macro.SetActive(GameObject, "OkButton", true);
            while (!mbOKButtonClick) yield return null;
        }
        GM.HidePopup(this);
    }

    public void OKButton() => mbOKButtonClick = true;
}
