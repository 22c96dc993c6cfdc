/*
 * Exercises the mail handlers over a real lobby connection: listing, taking one mail, taking all,
 * and the refusals. Each test starts its own SocialHarness, logs clients in, puts mails straight
 * into the store with SendMail, then sends requests through ListAsync and TakeAsync. Results are
 * checked on two sides, in the reply's reward records and in the balances, stacks and items the
 * store holds afterwards. Time comes from the harness's fake clock, so mail ages are exact.
 */
using Server.Lobby.Social;
using Shared.data;
using Shared.net;

namespace Server.Tests.Lobby.Social;

public sealed class MailTests
{
    /// <summary>
    /// An item that is kept as a counted stack, so its grants are checked with StackCount; costumes
    /// are checked by item index instead.
    /// </summary>
    private const int POTION = 900004002;

    /// <summary>
    /// Sent mails are stamped from the fake clock the server also uses. The real clock here would
    /// make the listed ages wrong.
    /// </summary>
    private static long Now(SocialHarness h) => new DateTimeOffset(h.Clock.UtcNow).ToUnixTimeSeconds();

    /// <summary>
    /// Asserts a positive reply before parsing, because a refusal carries an error code in its
    /// payload and not a mail list.
    /// </summary>
    private static async Task<List<ReceiveMail>> ListAsync(TestClient c)
    {
        var reply = await c.RequestAsync(PacketType.PT_G_TCP_MAIL_LIST);
        SocialHarness.AssertOk(PacketType.PT_G_TCP_MAIL_LIST, reply);
        var offset = 0;
        return Records.ReadList<ReceiveMail>(reply.Payload, ref offset);
    }

    /// <summary>
    /// Returns the raw reply so that a caller can expect either rewards or an error. With
    /// MAIL_OPT_ALL the tests pass index 0, since no single mail is meant.
    /// </summary>
    private static Task<(short Type, byte[] Payload)> TakeAsync(TestClient c, ulong index, byte opt) =>
        c.RequestAsync(PacketType.PT_G_TCP_MAIL_GET_ITEM, new SendMailGetItem(index, opt));

    [Fact]
    public async Task Taking_one_mail_grants_its_rewards_exactly_once()
    {
        await using var h = await SocialHarness.StartAsync();
        var c = await h.LoginAsync();
        var index = h.Social.SendMail(c.UserIndex, "GM", 7, Now(h), new MailReward(RewardType.Gold, 500), new MailReward(RewardType.Item, POTION, 3));
        // The mail was stamped before this step, so the list must report an age of 90 seconds.
        // Without the advance the age would be 0 and the check would prove little.
        h.Clock.Advance(TimeSpan.FromSeconds(90));

        var mail = Assert.Single(await ListAsync(c));
        Assert.Equal(index, mail.mlMailIndex);
        Assert.Equal("GM", mail.mSenderUserId);
        Assert.Equal(7, mail.miMessageType);
        // The reward arrays have three places matched by position, and an unused place reads None.
        // The potion is second, so its count is at index 1 of miaValue2.
        Assert.Equal([(byte)RewardType.Gold, (byte)RewardType.Item, (byte)RewardType.None], mail.mBaRewardType);
        Assert.Equal(3, mail.miaValue2[1]);
        Assert.Equal(90, mail.miReceiveSec);

        // Read just before taking, so the checks measure the grant and do not depend on what a new
        // account starts with.
        var before = h.Balances(c);
        var rewards = SocialHarness.Rewards(PacketType.PT_G_TCP_MAIL_GET_ITEM, await TakeAsync(c, index, SocialRoutes.MAIL_OPT_ONE));
        // Gold has its amount in the first value and 0 in the second; an item has its code first
        // and its count second.
        Assert.Equal([(RewardType.Gold, 500, 0), (RewardType.Item, POTION, 3)], rewards.Select(r => ((RewardType)r.mBRewardType, r.miValue1, r.miValue2)));
        Assert.Equal(before.Gold + 500, h.Balances(c).Gold);
        Assert.Equal(3, h.StackCount(c, POTION));

        // Taken again (a client that lost the reply and asks anew): nothing more.
        SocialHarness.AssertError(PacketType.PT_G_TCP_MAIL_GET_ITEM, PacketError.SE_REWARD_KEY, await TakeAsync(c, index, SocialRoutes.MAIL_OPT_ONE));
        Assert.Equal(before.Gold + 500, h.Balances(c).Gold);
        Assert.Equal(3, h.StackCount(c, POTION));
        Assert.Empty(await ListAsync(c));
        // An empty mailbox is treated differently by option: taking one missing mail is an error,
        // while taking all answers positively with an empty list.
        Assert.Empty(SocialHarness.Rewards(PacketType.PT_G_TCP_MAIL_GET_ITEM, await TakeAsync(c, 0, SocialRoutes.MAIL_OPT_ALL)));
    }

    [Fact]
    public async Task Taking_all_grants_every_mail_once_and_leaves_other_users_mail()
    {
        await using var h = await SocialHarness.StartAsync();
        var c = await h.LoginAsync();
        var other = await h.LoginAsync();
        h.Social.SendMail(c.UserIndex, "GM", 1, Now(h), new MailReward(RewardType.Cubic, 5));
        h.Social.SendMail(c.UserIndex, "GM", 2, Now(h), new MailReward(RewardType.EP, 20), new MailReward(RewardType.Gold, 30));
        // The index is kept so that the first user can try to take this mail by its number.
        var theirs = h.Social.SendMail(other.UserIndex, "GM", 3, Now(h), new MailReward(RewardType.Gold, 1000));

        // Newest first.
        Assert.Equal([2, 1], (await ListAsync(c)).Select(m => (int)m.miMessageType));
        // Another user's mail cannot be taken by index.
        SocialHarness.AssertError(PacketType.PT_G_TCP_MAIL_GET_ITEM, PacketError.SE_REWARD_KEY, await TakeAsync(c, theirs, SocialRoutes.MAIL_OPT_ONE));

        var before = h.Balances(c);
        var rewards = SocialHarness.Rewards(PacketType.PT_G_TCP_MAIL_GET_ITEM, await TakeAsync(c, 0, SocialRoutes.MAIL_OPT_ALL));
        // The rewards of all taken mails come back in one list: one from the first mail and two
        // from the second make 3.
        Assert.Equal(3, rewards.Count);
        Assert.Equal((before.Cubic + 5, before.Gold + 30, before.EP + 20), h.Balances(c));
        Assert.Empty(SocialHarness.Rewards(PacketType.PT_G_TCP_MAIL_GET_ITEM, await TakeAsync(c, 0, SocialRoutes.MAIL_OPT_ALL)));
        // The second "take all" found nothing, so the balances must still show a single grant.
        Assert.Equal((before.Cubic + 5, before.Gold + 30, before.EP + 20), h.Balances(c));
        Assert.Single(await ListAsync(other));
    }

    [Fact]
    public async Task A_full_storage_refuses_mails_with_items_but_not_currency_mails()
    {
        // With a base capacity of 0, the one potion stack added below is enough to make the
        // storage count as full.
        await using var h = await SocialHarness.StartAsync(c => c.Values.StorageBaseCount = 0);
        var c = await h.LoginAsync();
        // Written directly to the store, so the stack exists without passing the mail handler's
        // capacity check.
        h.Store.AddStacks(c.UserIndex, [(POTION, 1)]);
        var gold = h.Social.SendMail(c.UserIndex, "GM", 1, Now(h), new MailReward(RewardType.Gold, 10));
        // The potion is refused although a stack of the same code is already held: a full storage
        // blocks item mails even when no new stack would be needed.
        var item = h.Social.SendMail(c.UserIndex, "GM", 2, Now(h), new MailReward(RewardType.Item, POTION, 1));

        // One item mail makes the whole "all" request fail, including the gold mail that could
        // have been paid alone.
        SocialHarness.AssertError(PacketType.PT_G_TCP_MAIL_GET_ITEM, PacketError.SE_INVEN_FULL, await TakeAsync(c, 0, SocialRoutes.MAIL_OPT_ALL));
        SocialHarness.AssertError(PacketType.PT_G_TCP_MAIL_GET_ITEM, PacketError.SE_INVEN_FULL, await TakeAsync(c, item, SocialRoutes.MAIL_OPT_ONE));
        // Nothing was taken by the refused "all".
        Assert.Equal(2, (await ListAsync(c)).Count);
        Assert.Single(SocialHarness.Rewards(PacketType.PT_G_TCP_MAIL_GET_ITEM, await TakeAsync(c, gold, SocialRoutes.MAIL_OPT_ONE)));
        // Still the one potion added directly, so neither refused request granted its item.
        Assert.Equal(1, h.StackCount(c, POTION));
    }

    [Fact]
    public async Task Costumes_are_stored_one_by_one_with_their_index_in_the_reward()
    {
        await using var h = await SocialHarness.StartAsync();
        var c = await h.LoginAsync();
        // Taken from the loaded tables, so the test needs some costume to exist but does not
        // depend on a particular code.
        var costume = SocialHarness.Tables.mItemTable.GetItemDic().Values.First(i => i.meGroupType == ItemData.GroupType.Costume).miCode;
        // Counted first because a new account may already hold items; only the difference of 2
        // matters.
        var held = h.Store.ListItems(c.UserIndex).Count;
        var index = h.Social.SendMail(c.UserIndex, "GM", 1, Now(h), new MailReward(RewardType.Item, costume, 2));

        var rewards = SocialHarness.Rewards(PacketType.PT_G_TCP_MAIL_GET_ITEM, await TakeAsync(c, index, SocialRoutes.MAIL_OPT_ONE));
        // A count of 2 gives two reward records, one per stored piece, where a potion count of 3
        // gave a single record.
        Assert.Equal(2, rewards.Count);
        var items = h.Store.ListItems(c.UserIndex);
        Assert.Equal(held + 2, items.Count);
        // Each record's index must lead to a stored item of that code, so the client can address
        // the new piece at once.
        Assert.All(rewards, r => Assert.Contains(items, i => i.Index == r.mlItemIndex && i.Code == costume));
    }

    [Fact]
    public async Task The_list_shows_the_newest_mails_up_to_its_limit_and_taking_all_takes_every_one()
    {
        await using var h = await SocialHarness.StartAsync(settings: new SocialSettings { MailListMax = 2 });
        var c = await h.LoginAsync();
        // The loop number becomes the message type, which lets the next check tell the mails
        // apart: 1 is the oldest and 3 the newest.
        for (short i = 1; i <= 3; i++) h.Social.SendMail(c.UserIndex, "GM", i, Now(h), new MailReward(RewardType.Gold, 1));
        Assert.Equal([3, 2], (await ListAsync(c)).Select(m => (int)m.miMessageType));
        // Three rewards, although only two mails were listed: the limit cuts the list and not what
        // "all" takes.
        Assert.Equal(3, SocialHarness.Rewards(PacketType.PT_G_TCP_MAIL_GET_ITEM, await TakeAsync(c, 0, SocialRoutes.MAIL_OPT_ALL)).Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public async Task An_unknown_option_is_refused_and_takes_nothing(byte opt)
    {
        await using var h = await SocialHarness.StartAsync();
        var c = await h.LoginAsync();
        var index = h.Social.SendMail(c.UserIndex, "GM", 1, Now(h), new MailReward(RewardType.Gold, 10));
        // A refusal is recognised by its negative packet type; no particular error code is
        // required here.
        Assert.True((await TakeAsync(c, index, opt)).Type < 0);
        Assert.Single(await ListAsync(c));
    }
}
