/*
 * Turns a received mail into typed fields that a mailbox row can draw; MailPopupUI makes a new one
 * per row at each redraw and fills it through SetData.
 */
using Shared.net;

namespace Client.lobby;

// One mail of the mailbox: sender, message number and up to three rewards.
public sealed class Mail
{
    public ulong mlMailIndex;
    public string mSenderUserId = string.Empty;
    public short miMessageType;
    public RewardType[] meaRewardType = new RewardType[NETDEF.MAIL_MAXREWARD_COUNT];
    public int[] miaValue1 = new int[NETDEF.MAIL_MAXREWARD_COUNT];
    public int[] miaValue2 = new int[NETDEF.MAIL_MAXREWARD_COUNT];
    public int miReceiveSec;

    /// <summary>
    /// The three reward arrays run in parallel: index i of the type, value1 and value2 describes
    /// one reward. A source array shorter than MAIL_MAXREWARD_COUNT makes the copy throw.
    /// </summary>
    public void SetData(ReceiveMail oReceiveMail)
    {
        mlMailIndex = oReceiveMail.mlMailIndex;
        mSenderUserId = oReceiveMail.mSenderUserId;
        miMessageType = oReceiveMail.miMessageType;
        for (int i = 0; i < NETDEF.MAIL_MAXREWARD_COUNT; i++)
        {
            meaRewardType[i] = (RewardType)oReceiveMail.mBaRewardType[i];
            miaValue1[i] = oReceiveMail.miaValue1[i];
            miaValue2[i] = oReceiveMail.miaValue2[i];
        }
        miReceiveSec = oReceiveMail.miReceiveSec;
    }

    /// <summary>
    /// Counts item rewards only, so Item, Gold, Item gives 2.
    /// </summary>
    public int ItemSlotCount()
    {
        int n = 0;
        for (int i = 0; i < meaRewardType.Length; i++) if (meaRewardType[i] == RewardType.Item) n++;
        return n;
    }
}
