/*
 * Draws one row of the scrolling mailbox and passes its button click back to the popup. The list
 * hands a cell to UpdateData, which repaints the row through SetMailItem and then keeps the popup
 * and the mail's position. A row object can show one mail after another, so SetMailItem resets
 * icons and text before filling them. The kept position matches the popup's mail list only until
 * that list changes, which is why the popup redraws after taking a mail.
 */
using System.Globalization;
using System.Text;
using Client.core;
using Client.data;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.net;

namespace Client.lobby;

// A mail row: sender, message, rewards (currencies as text, items as icons in order) and its age.
public sealed class MailItemUI : UIReuseScrollViewCell
{
    public MailPopupUI? mMailBoxUI;
    public int miIndex;
    private readonly StringBuilder mRewardText = new();

    public override void UpdateData(IReuseCellData CellData)
    {
        if (CellData is not MailItemCellData oCell) return;
        SetMailItem(oCell.mMail);
        mMailBoxUI = oCell.mMailPopupUI;
        miIndex = oCell.miIndex;
    }

    // The message id is "Mail" + the number with at least two digits: 7 is Mail07, 12 is Mail12.
    public static string MessageId(short iMessageType) => string.Format(CultureInfo.InvariantCulture, "Mail{0:0#}", iMessageType);

    public void SetMailItem(Mail oMail)
    {
        Macro.UILabel(GameObject, "SenderUserId", "[" + oMail.mSenderUserId + "]");
        Macro.UILabel(GameObject, "MailMsg", LM.GetMsg(MessageId(oMail.miMessageType)));

        Transform? oItemList = Transform.Find("ItemList");
        // Icons go dark first; otherwise a mail with fewer items would still show those of the
        // row's previous mail.
        if (oItemList != null)
            for (int i = 0; i < oItemList.ChildCount; i++) oItemList.GetChild(i).GameObject.SetActive(false);
        // The builder outlives the call, so without this the previous mail's rewards would stay in
        // front.
        mRewardText.Clear();
        int iItem = 0;
        for (int i = 0; i < oMail.meaRewardType.Length; i++)
        {
            switch (oMail.meaRewardType[i])
            {
                case RewardType.Cubic: AppendReward("C", oMail.miaValue1[i]); break;
                case RewardType.Gold: AppendReward("G", oMail.miaValue1[i]); break;
                case RewardType.EP: AppendReward("E", oMail.miaValue1[i]); break;
                case RewardType.Item:
                    // Icons have their own counter, so other rewards leave no gap: Gold, Item,
                    // Item lights the first two slots. An item beyond the last slot is not drawn.
                    if (oItemList == null || iItem >= oItemList.ChildCount) break;
                    GameObject oSlot = oItemList.GetChild(iItem++).GameObject;
                    oSlot.SetActive(true);
                    GameManager.SetItem(oSlot, GameManager.Instance.CreateItem(oMail.miaValue1[i], oMail.miaValue2[i]), GameManager.SetItemIconEnableType.Keep, 1f);
                    break;
            }
        }
        Macro.UILabel(GameObject, "RewardLabel", mRewardText.ToString());
        Macro.UILabel(GameObject, "ReceiveDate",
            GameManager.GetTimeString2(oMail.miReceiveSec, GameManager.TimeStringType.TimeText, -1) + " " + LM.GetDic("전에 받음"));
    }

    /// <summary>
    /// The trailing space separates rewards: Gold 500 followed by EP 20 reads "G500 E20 ".
    /// </summary>
    private void AppendReward(string Letter, int iValue) =>
        mRewardText.Append(Letter).Append(iValue.ToString(CultureInfo.InvariantCulture)).Append(' ');

    public void ClickGetItem() => mMailBoxUI?.GetMailItem(miIndex);
}
