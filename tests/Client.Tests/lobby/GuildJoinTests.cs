/*
 * Tests a player without a guild: creating one, searching the list and joining from it. OpenList
 * builds a harness whose search reply holds the given guilds and opens the screen; the test owns
 * that harness and disposes it. Each test then sets the balance or further replies, clicks through
 * the popups and checks twice where timing matters: right after the click for local changes, and
 * after Settle for what the reply did. Opening the screen already sends one search, which counts
 * in the recorded requests.
 */
using Client.core;
using Client.lobby;
using Client.Tests.net;
using Client.ui;
using Engine;
using Shared.net;
using static Client.Tests.lobby.GuildHarness;

namespace Client.Tests.lobby;

// Creating, searching and joining from the guild list, with the balance and the messages they leave.
public sealed class GuildJoinTests
{
    /// <summary>
    /// The search reply is stored before the screen opens, because opening with guild index 0 asks
    /// for the list at once.
    /// </summary>
    private static (GuildHarness G, GuildPopupUI Popup) OpenList(params ReceiveGuild[] guilds)
    {
        var g = new GuildHarness();
        g.Answer(PacketType.PT_G_TCP_GUILD_SEARCH, SearchReply(guilds));
        return (g, g.OpenGuild());
    }

    /// <summary>
    /// Types the name through the input field, so the popup receives it the way it would from a
    /// player.
    /// </summary>
    private static GuildCreatePopupUI OpenCreate(GuildHarness g, GuildPopupUI popup, string name)
    {
        popup.ClickGuildCreateButton();
        var create = g.Top<GuildCreatePopupUI>()!;
        Type(create, "NameLabel", name);
        return create;
    }

    /// <summary>
    /// The balance is checked before the name: with 50 against a price of 100, even "bad name" gets
    /// the message about the balance. With 500 the name check decides, and a space, Hangul or "!"
    /// is refused, while the underscore in "Good_Name" is not what stops the first case.
    /// </summary>
    [Theory]
    [InlineData(50, "Good_Name", "InsufficiencyCubic")]
    [InlineData(50, "bad name", "InsufficiencyCubic")]
    [InlineData(500, "bad name", "InvalidGuildNameChar")]
    [InlineData(500, "길드", "InvalidGuildNameChar")]
    [InlineData(500, "x!", "InvalidGuildNameChar")]
    public void Refused_creation_shows_its_message_takes_nothing_and_sends_nothing(int cubic, string name, string msgId)
    {
        var (g, popup) = OpenList();
        using var _ = g;
        g.Game.miCubic = cubic;
        OpenCreate(g, popup, name).ClickCreateGuildButton();
        Assert.Equal(Client.data.LM.GetMsg(msgId), g.TopMessage());
        Assert.Equal(cubic, g.Game.miCubic);
        // Settling first gives a wrongly sent request time to reach the server; without it the
        // empty check could pass too early.
        g.Settle();
        Assert.Empty(g.Sent(PacketType.PT_G_TCP_GUILD_CREATE));
    }

    [Fact]
    public void Creation_without_picking_takes_the_price_sends_an_empty_icon_and_AA_and_opens_the_own_guild()
    {
        var (g, popup) = OpenList();
        using var _ = g;
        g.Game.miCubic = 130;
        g.Answer(PacketType.PT_G_TCP_GUILD_CREATE, Packet.StructureToByte(new ReceiveGuildCreate { miGuildIndex = 21, mName = "Wolves" }));
        // After the creation reply the screen shows the own guild from this guild info, so it has
        // to be stored before the click.
        g.Answer(PacketType.PT_G_TCP_GUILD_INFO, InfoReply(Guild(21, "Wolves"), Member(MY_INDEX, MY_ID, GuildUserData.Grade.Master)));
        var create = OpenCreate(g, popup, "Wolves");
        Assert.Equal("C100", Label(create, "PriceLabel/ValueLabel"));
        create.ClickCreateGuildButton();
        // The price leaves the balance on the click, before any reply is handled: 130 - 100 = 30.
        Assert.Equal(30, g.Game.miCubic);
        g.Settle();

        var sent = g.Last<SendGuildCreate>(PacketType.PT_G_TCP_GUILD_CREATE);
        Assert.Equal(("Wolves", "", "AA"), (sent.mName, sent.mIconName, sent.mContryCode));
        Assert.Equal((21u, "Wolves"), (g.Game.miGuildIndex, g.Game.mGuildName));
        // The creation popup has closed itself, leaving the same guild popup on top.
        Assert.Same(popup, g.Top<GuildPopupUI>());
        Assert.True(Shown(popup, "Main/MyGuild"));
        Assert.Equal("Wolves", Label(popup, "Main/MyGuild/NameLabel"));
    }

    [Fact]
    public void A_refused_creation_keeps_the_popup_and_gives_the_price_back()
    {
        var (g, popup) = OpenList();
        using var _ = g;
        g.Game.miCubic = 100;
        g.Refuse(PacketType.PT_G_TCP_GUILD_CREATE, PacketError.SE_GUILD_NAME_OVERLAP);
        var create = OpenCreate(g, popup, "Taken");
        create.ClickCreateGuildButton();
        // A balance equal to the price is enough: 100 - 100 = 0 while the request is under way.
        // The refusal then brings it back to 100.
        Assert.Equal(0, g.Game.miCubic);
        g.Settle();
        Assert.Equal(100, g.Game.miCubic);
        Assert.Equal(0u, g.Game.miGuildIndex);
        // The guild's own message first, then the generic one over it.
        Assert.StartsWith("PacketError : 11052, -3106", g.TopMessage());
        // Messages stack, so closing the top one uncovers the one shown before it.
        g.Top<MsgPopupUI>()!.ClickOK();
        Assert.Equal(Client.data.LM.GetMsg("AlreadyExistGuildName"), g.TopMessage());
        g.Top<MsgPopupUI>()!.ClickOK();
        // The same creation popup is still there beneath the messages, so the player can try
        // another name.
        Assert.Same(create, g.Top<GuildCreatePopupUI>());
    }

    [Fact]
    public void Picked_icon_and_country_go_with_the_request()
    {
        var (g, popup) = OpenList();
        using var _ = g;
        g.Game.miCubic = 100;
        var create = OpenCreate(g, popup, "Flags");
        create.ClickSelectGuildIconButton();
        var picker = g.Top<SelectIconPopupUI>()!;
        Assert.Equal("길드 아이콘", Label(picker, "TitleLabel"));
        // Five to a line, the first one in the left column of the 560-unit list.
        var icons = Rows<IconItemUI>(picker.mIconItemReuseGrid!);
        // Five columns share 560 units, 112 each. The first centre lies at -280 + 56 = -224 and
        // the fifth at +224, measured from the popup's middle.
        Assert.Equal(-224f, picker.Transform.InverseTransformPoint(icons[0].Transform.Find("Icon")!.Position).X, 2);
        Assert.Equal(224f, picker.Transform.InverseTransformPoint(icons[4].Transform.Find("Icon")!.Position).X, 2);
        // The third cell is picked rather than the first, so a request that merely sent the first
        // entry would fail.
        Rows<IconItemUI>(picker.mIconItemReuseGrid!)[2].ClickIconItem();
        create.ClickSelectCountryIconButton();
        picker = g.Top<SelectIconPopupUI>()!;
        var codes = g.Game.GetCountryIconNameArray();
        // The country codes keep the order of the table's keys, which lets a cell's position stand
        // for its code below.
        Assert.Equal(g.Game.mCountryTable.mCountryDataDic.Keys, codes);
        Rows<IconItemUI>(picker.mIconItemReuseGrid!)[2].ClickIconItem();
        // Closing the picker without a choice changes nothing.
        create.ClickSelectGuildIconButton();
        g.Top<SelectIconPopupUI>()!.ClickCloseButton();
        Assert.Same(create, g.Top<GuildCreatePopupUI>());

        create.ClickCreateGuildButton();
        g.Settle();
        var sent = g.Last<SendGuildCreate>(PacketType.PT_G_TCP_GUILD_CREATE);
        // Cell 2 must match entry 2 of both arrays, so the grids have to list icons and countries
        // in array order.
        Assert.Equal((create.maGuildIconName[2], codes[2]), (sent.mIconName, sent.mContryCode));
    }

    /// <summary>
    /// The first word has 21 letters, one over the limit; the others fail on a space and on Hangul
    /// characters.
    /// </summary>
    [Theory]
    [InlineData("ABCDEFGHIJKLMNOPQRSTU")]
    [InlineData("two words")]
    [InlineData("한글")]
    public void A_bad_search_word_shows_its_message_over_the_screen_and_sends_nothing(string word)
    {
        var (g, popup) = OpenList();
        using var _ = g;
        popup.ClickGuildSearchButton();
        var search = g.Top<GuildSearchPopupUI>()!;
        // The entry holds 20 characters; the check behind it refuses longer words all the same.
        search.Transform.Find("NameLabel")!.GameObject.GetComponent<Engine.UI.UIInput>()!.CharacterLimit = 0;
        Type(search, "NameLabel", word);
        search.ClickGuildSearchButton();
        Assert.Equal(Client.data.LM.GetMsg("InvalidGuildNameChar"), g.TopMessage());
        // The search popup is gone by the time the message shows, so closing the message leads
        // back to the guild screen.
        Assert.Null(g.Game.GetTopUIPopup(GuildSearchPopupUI.POPUP_NAME));
        g.Settle();
        // The single search is the one sent when the screen opened; the refused word added none.
        Assert.Single(g.Sent(PacketType.PT_G_TCP_GUILD_SEARCH));
    }

    [Fact]
    public void An_empty_word_lists_like_the_screen_and_a_word_replaces_the_rows()
    {
        var (g, popup) = OpenList(Guild(1, "A"), Guild(2, "B"));
        using var _ = g;
        popup.GuildSearch("");
        // Stored before the search for "Ow" is sent, so that search surely gets the new list. The
        // empty search just before it may get either list, which does not matter because the last
        // reply replaces the rows.
        g.Answer(PacketType.PT_G_TCP_GUILD_SEARCH, SearchReply(Guild(3, "Owls")));
        popup.GuildSearch("Ow");
        g.Settle();
        // The first empty word comes from opening the screen, the second from the explicit call.
        Assert.Equal(["", "", "Ow"], g.Sent(PacketType.PT_G_TCP_GUILD_SEARCH).Select(r => Packet.ByteToStructure<SendGuildSearch>(r.Payload)!.mWord));
        Assert.Equal(["Owls"], Rows<GuildItemUI>(popup.mGuildUIReuseGrid!).Select(r => Label(r, "NameLabel")));
    }

    [Fact]
    public void Joining_an_open_guild_takes_it_and_an_accept_guild_only_confirms_the_request()
    {
        var (g, popup) = OpenList(Guild(3, "Ask", GuildData.JoinType.Accept), Guild(4, "Open"));
        using var _ = g;
        // The join request has no stored answer, so it gets the empty positive reply. For a guild
        // that must accept its members this means only that the request was received, and the
        // guild index stays 0.
        Rows<GuildItemUI>(popup.mGuildUIReuseGrid!)[0].ClickGuildJoinButton();
        g.Settle();
        Assert.Equal(3u, g.Last<SendGuildJoin>(PacketType.PT_G_TCP_GUILD_JOIN).miGuildIndex);
        Assert.Equal(Client.data.LM.GetMsg("AskGuildComplete"), g.TopMessage());
        Assert.Equal(0u, g.Game.miGuildIndex);
        g.Top<MsgPopupUI>()!.ClickOK();

        g.Answer(PacketType.PT_G_TCP_GUILD_INFO, InfoReply(Guild(4, "Open", members: 2), Member(1, "Boss", GuildUserData.Grade.Master), Member(MY_INDEX, MY_ID, GuildUserData.Grade.User)));
        // The argument is the position in the list, not the guild index: position 1 is the guild
        // with index 4.
        popup.GuildJoin(1);
        g.Settle();
        Assert.Equal((4u, "Open"), (g.Game.miGuildIndex, g.Game.mGuildName));
        Assert.True(Shown(popup, "Main/MyGuild"));
        // A plain member gets the leave button; a master gets the manage button in its place.
        Assert.True(Shown(popup, "Main/MyGuild/GuildWithdrawButton"));
    }

    [Fact]
    public void A_full_guild_shows_its_message_and_the_generic_one_and_changes_nothing()
    {
        var (g, popup) = OpenList(Guild(4, "Full"));
        using var _ = g;
        g.Refuse(PacketType.PT_G_TCP_GUILD_JOIN, PacketError.SE_GUILD_JOIN_FULL);
        popup.GuildJoin(0);
        g.Settle();
        Assert.StartsWith("PacketError : 11055, -3110", g.TopMessage());
        g.Top<MsgPopupUI>()!.ClickOK();
        Assert.Equal(Client.data.LM.GetMsg("CannotJoinGuildMaxUser"), g.TopMessage());
        Assert.Equal(0u, g.Game.miGuildIndex);
        // The guild stays in the list after the refusal, so a failed join does not clear or
        // shorten it.
        Assert.Single(popup.mGuildDataList);
    }
}
