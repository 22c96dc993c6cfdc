/*
 * Checks the mailbox popup with the test in the server's place. SocialFixture records the requests
 * that the popup sends; a test puts the reply's data into ReplyState or the game, then calls End
 * to deliver it or Fail to refuse it. Taking a mail removes it from the shared mMailList before
 * any reply, and the rows address mails by their position in that list. The rewards are added only
 * when the reply arrives.
 */
using Client.data;
using Client.lobby;
using Shared.data;
using Shared.net;

namespace Client.Tests.lobby;

public sealed class MailPopupTests
{
    private const int POTION = 900004002;

    /// <summary>
    /// Rewards fill the slots from 0 in the order given, and the remaining slots keep their
    /// defaults. For a currency Value1 is the amount; for an item Value1 is the item code and
    /// Value2 the count, so (Item, POTION, 2) is two potions. More rewards than the arrays have
    /// slots would throw.
    /// </summary>
    private static ReceiveMail Mail(ulong lIndex, short iType, params (RewardType Type, int Value1, short Value2)[] aReward)
    {
        var m = new ReceiveMail { mlMailIndex = lIndex, mSenderUserId = "GM", miMessageType = iType, miReceiveSec = 90 };
        for (int i = 0; i < aReward.Length; i++)
        {
            m.mBaRewardType[i] = (byte)aReward[i].Type;
            m.miaValue1[i] = aReward[i].Value1;
            m.miaValue2[i] = aReward[i].Value2;
        }
        return m;
    }

    // Opens the mailbox and answers its first list request with these mails.
    private static MailPopupUI Open(SocialFixture f, params ReceiveMail[] aMail)
    {
        MailPopupUI oPopup = MailPopupUI.ShowMailPopup()!;
        // Expects exactly one list request so far, so a test can call Open only once, before any
        // other opening of the mailbox.
        Assert.Equal(1, f.Net.Count(PacketType.PT_G_TCP_MAIL_LIST));
        // The list must be filled before End, because End lets the popup draw its rows from it.
        f.ReplyState.mMailList.Clear();
        f.ReplyState.mMailList.AddRange(aMail);
        f.End(PacketType.PT_G_TCP_MAIL_LIST);
        return oPopup;
    }

    private static List<MailItemUI> Rows(MailPopupUI oPopup) => SocialFixture.Cells<MailItemUI>(oPopup.mMailListGrid!);

    [Fact]
    public void A_row_shows_sender_message_currencies_and_items_in_order()
    {
        using var f = new SocialFixture();
        // Makes sure both ids are in the message table before the popup looks them up. The id is
        // the type padded to two digits: 7 gives Mail07.
        f.EnsureMessages("Mail07", "Mail12");
        MailPopupUI oPopup = Open(f,
            Mail(2, 7, (RewardType.Gold, 500, 0), (RewardType.EP, 20, 0)),
            Mail(1, 12, (RewardType.Item, POTION, 2), (RewardType.Cubic, 5, 0), (RewardType.Item, POTION, 4)));
        var aRow = Rows(oPopup);

        Assert.Equal("[GM]", SocialFixture.Label(aRow[0].Transform, "SenderUserId"));
        Assert.Equal("Mail07", MailItemUI.MessageId(7));
        Assert.Equal(LM.GetMsg("Mail07"), SocialFixture.Label(aRow[0].Transform, "MailMsg"));
        // Each currency adds its letter, its amount and a space, in slot order. Items add nothing
        // here, which is why the second row reads only "C5 ".
        Assert.Equal("G500 E20 ", SocialFixture.Label(aRow[0].Transform, "RewardLabel"));
        Assert.Equal([false, false, false], Enumerable.Range(0, 3).Select(i => aRow[0].Transform.Find("ItemList")!.GetChild(i).GameObject.ActiveSelf));
        // Only the first character is compared; Mail sets miReceiveSec to 90.
        Assert.StartsWith("1", SocialFixture.Label(aRow[0].Transform, "ReceiveDate"));

        // Items of slots 1 and 3 fill the first and second item children.
        Assert.Equal("C5 ", SocialFixture.Label(aRow[1].Transform, "RewardLabel"));
        var oItems = aRow[1].Transform.Find("ItemList")!;
        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(i => oItems.GetChild(i).GameObject.ActiveSelf));
        Assert.Equal(["2", "4"], Enumerable.Range(0, 2).Select(i => SocialFixture.Label(oItems.GetChild(i), "CountLabel")));
    }

    [Fact]
    public void Taking_a_mail_removes_it_at_once_and_the_reply_adds_the_rewards()
    {
        using var f = new SocialFixture();
        MailPopupUI oPopup = Open(f, Mail(3, 1, (RewardType.Gold, 500, 0)), Mail(2, 1, (RewardType.Cubic, 7, 0)), Mail(1, 1));
        f.Game.miGold = 100;

        // Position 1 is the mail with index 2. The request carries the mail's index, not the
        // position, since positions shift when a mail is removed.
        Rows(oPopup)[1].ClickGetItem();
        var oSend = f.Net.Last<SendMailGetItem>(PacketType.PT_G_TCP_MAIL_GET_ITEM)!;
        Assert.Equal((2ul, (byte)1), (oSend.mlMailIndex, oSend.mBOpt));
        // Rows are redrawn at once: the third mail now sits at position 1 and its row says so.
        Assert.Equal([3ul, 1ul], f.ReplyState.mMailList.Select(m => m.mlMailIndex));
        // A row that kept its old position would take the wrong mail, or reach past the end of the
        // list, on the next click.
        Assert.Equal([0, 1], Rows(oPopup).Select(r => r.miIndex));

        var oReward = new RewardData();
        oReward.SetData((byte)RewardType.Cubic, 7, 0, 0);
        f.Game.mRewardDataList.Clear();
        f.Game.mRewardDataList.Add(oReward);
        // Read after the click and before the reply, so the 7 cubic can only have come from the
        // reply.
        int iCubic = f.Game.miCubic;
        f.End(PacketType.PT_G_TCP_MAIL_GET_ITEM);
        Assert.Equal(iCubic + 7, f.Game.miCubic);
        Assert.Equal(2, Rows(oPopup).Count);

        // Reopened without a newer mail: the kept list, no request.
        f.Game.HidePopup(oPopup);
        MailPopupUI oAgain = MailPopupUI.ShowMailPopup()!;
        Assert.Equal(1, f.Net.Count(PacketType.PT_G_TCP_MAIL_LIST));
        Assert.Equal(2, Rows(oAgain).Count);
        f.Game.HidePopup(oAgain);
        f.Game.mbNewMail = true;
        MailPopupUI.ShowMailPopup();
        Assert.Equal(2, f.Net.Count(PacketType.PT_G_TCP_MAIL_LIST));
    }

    [Fact]
    public void With_the_storage_full_taking_all_is_refused_if_any_mail_holds_an_item()
    {
        using var f = new SocialFixture();
        // With a limit of 0, the one potion added next is enough to make the storage full.
        f.Game.miStorageMaxCount = 0;
        f.Game.mStorageItemList.Add(f.Game.CreateItem(POTION, 1)!);
        MailPopupUI oPopup = Open(f, Mail(3, 1, (RewardType.Gold, 10, 0)), Mail(2, 1, (RewardType.Item, POTION, 1)), Mail(1, 1, (RewardType.Gold, 20, 0)));

        oPopup.ClickGetAllMailItem();
        Assert.Equal(LM.GetMsg("CannnotGetMailInvenFull"), f.TopMessage());
        // All or nothing: the two gold mails are not taken either, no request goes out and the
        // list keeps its three mails.
        Assert.Equal(0, f.Net.Count(PacketType.PT_G_TCP_MAIL_GET_ITEM));
        Assert.Equal(3, f.ReplyState.mMailList.Count);
        f.Game.HidePopup(f.Game.GetTopUIPopup(Client.core.GameManager.TOP_POPUP_NAME)!);

        // A gold mail can still be taken on its own; the item mail cannot.
        oPopup.GetMailItem(1);
        Assert.Equal(0, f.Net.Count(PacketType.PT_G_TCP_MAIL_GET_ITEM));
        oPopup.GetMailItem(0);
        Assert.Equal(1, f.Net.Count(PacketType.PT_G_TCP_MAIL_GET_ITEM));
    }

    [Fact]
    public void Taking_all_empties_the_list_and_a_refusal_fetches_it_again_next_time()
    {
        using var f = new SocialFixture();
        MailPopupUI oPopup = Open(f, Mail(2, 1, (RewardType.Gold, 10, 0)), Mail(1, 1, (RewardType.Gold, 20, 0)));
        oPopup.ClickGetAllMailItem();
        var oSend = f.Net.Last<SendMailGetItem>(PacketType.PT_G_TCP_MAIL_GET_ITEM)!;
        // Taking all sends option 3 with mail index 0, where a single mail sends option 1 with its
        // own index.
        Assert.Equal((0ul, (byte)3), (oSend.mlMailIndex, oSend.mBOpt));
        Assert.Empty(f.ReplyState.mMailList);
        Assert.Empty(Rows(oPopup));

        f.Fail(PacketType.PT_G_TCP_MAIL_GET_ITEM, PacketError.SE_COMMON_ERROR);
        Assert.Equal("PacketError : 11035, -2000", f.TopMessage());
        f.Game.HideAllPopup();
        MailPopupUI.ShowMailPopup();
        // The local list was emptied before the refusal and no longer matches the server, so
        // reopening must ask again although no new mail was announced. The count is the first
        // opening plus this one.
        Assert.Equal(2, f.Net.Count(PacketType.PT_G_TCP_MAIL_LIST));
    }
}
