/*
 * Compares records with bytes laid out by hand, which catches a layout error that a write-and-read
 * round trip would miss because both sides share it. Send records are mostly written through Bytes
 * and compared as hex, while Receive records are parsed from hex or a byte array with
 * Packet.ByteToStructure and checked field by field. ReplyListTests covers the layer above: lists
 * made of an Int16 count followed by records, read with Packet.ReadList at an offset that the
 * caller carries from one list to the next.
 */
using Shared.net;

namespace Shared.Tests.net;

// Records written by hand from the layout tables.
public class RecordGoldenTests
{
    /// <summary>
    /// Takes a count of bytes, not hex digits; Z(2) is "0000".
    /// </summary>
    private static string Z(int bytes) => new('0', bytes * 2);
    private static string Rep(string hex, int times) => string.Concat(Enumerable.Repeat(hex, times));

    private static string Bytes(PacketRecord record, byte fill = 0xFF)
    {
        var buf = new byte[record.Size];
        Array.Fill(buf, fill);   // whatever was in the buffer must not leak into the record
        record.WriteTo(buf);
        return Hex.Of(buf);
    }

    /// <summary>
    /// Text fields have a fixed width and are padded with zeros: "ab-1" and its terminator use 10
    /// of the 100 bytes of text[50], leaving 90. Bytes prefills the buffer with FF, so padding that
    /// was not written would show.
    /// </summary>
    [Fact]
    public void SendStorePurchase_carries_the_pack_and_its_token()
    {
        string expected = "E9030000" +                           // 0 miShopCode 1001
            "610062002D0031000000" + Z(90);                        // 4 mToken text[50]
        Assert.Equal(expected, Bytes(new SendStorePurchase(1001, "ab-1")));
    }

    /// <summary>
    /// The last unit of a text field is kept for the terminator, so text[50] holds 49 characters.
    /// The cut must not move later fields: mUserId starts at 30 and takes 100 bytes, which puts the
    /// country code at 130 whatever the length of the id.
    /// </summary>
    [Fact]
    public void SendLogin_with_a_60_character_user_id_carries_49_units_and_a_terminator()
    {
        var login = new SendLogin("aos", "1.0.2", new string('a', 60), "KR", 9);
        string expected =
            "61006F007300" + "0000" + "0000" +                       // 0 mPlatform text[5]
            "31002E0030002E003200" + Z(10) +                          // 10 mVersion text[10]
            Rep("6100", 49) + "0000" +                                // 30 mUserId text[50]
            "4B005200" + "0000" +                                     // 130 mContryCode text[3]
            "0900";                                                   // 136 miTimeZone
        Assert.Equal(expected, Bytes(login));
    }

    /// <summary>
    /// Offsets are doubled because each byte is two hex digits. The empty text still takes its full
    /// 100 bytes, from 130 to the end at 230.
    /// </summary>
    [Fact]
    public void SendAccountInfo_with_an_empty_platform_user_id_has_100_zero_bytes_at_130()
    {
        var hex = Bytes(new SendAccountInfo("aos", "1.0.2", "##First", ""));
        Assert.Equal(230 * 2, hex.Length);
        Assert.Equal("23002300460069007200730074000000", hex.Substring(30 * 2, 16 * 2));   // "##First" + 0
        Assert.Equal(Z(100), hex.Substring(130 * 2));
    }

    /// <summary>
    /// The 8-byte number follows three single bytes directly, at offset 3, with no alignment
    /// padding. Its bytes all differ, so a wrong order would show.
    /// </summary>
    [Fact]
    public void SendMissionUpdate_and_SendBattleStart()
    {
        Assert.Equal("04030201" + "FEFFFFFF", Bytes(new SendMissionUpdate(0x01020304, -2)));
        Assert.Equal("02" + "01" + "00" + "0807060504030201", Bytes(new SendBattleStart(2, 1, 0, 0x0102030405060708)));
    }

    /// <summary>
    /// An empty slot is sent as eight zero bytes rather than skipped, because a slot is known by
    /// its position: 14, the fourth slot, is at 8 + 3 * 8 = 32.
    /// </summary>
    [Fact]
    public void SendHeroEquip_carries_0_in_empty_slots()
    {
        var equip = new SendHeroEquip(1, [11, 12, 0, 14, 15, 0, 17, 18]);
        Assert.Equal("0100000000000000" + "0B00000000000000" + "0C00000000000000" + Z(8) + "0E00000000000000"
            + "0F00000000000000" + Z(8) + "1100000000000000" + "1200000000000000", Bytes(equip));
        // A short slot list still gives 8 slots.
        Assert.Equal("0200000000000000" + "0100000000000000" + Z(56), Bytes(new SendHeroEquip(2, [1])));
    }

    /// <summary>
    /// The layout is an Int16 count, then 6 bytes per entry with code and count side by side, not
    /// one array after the other. Two entries make 2 + 2 * 6 = 14 bytes.
    /// </summary>
    [Fact]
    public void SendStorageItemSet_carries_its_count_and_is_read_back_only_when_whole()
    {
        var set = new SendStorageItemSet([5001, 5002], [3, 0]);
        string hex = "0200" + "89130000" + "0300" + "8A130000" + "0000";
        Assert.Equal(hex, Bytes(set));

        var read = new SendStorageItemSet();
        Assert.True(read.ReadFrom(Convert.FromHexString(hex + "FF")));   // what follows the record is not its own
        Assert.Equal([5001, 5002], read.miaItemCode);
        Assert.Equal([3, 0], read.miaItemCount);
        Assert.Empty(Packet.ByteToStructure<SendStorageItemSet>(Convert.FromHexString("0000"))!.miaItemCode);
        // One entry short, and a negative count, are no record.
        Assert.False(new SendStorageItemSet().ReadFrom(Convert.FromHexString(hex[..^4])));
        Assert.False(new SendStorageItemSet().ReadFrom(Convert.FromHexString("FFFF")));
    }

    /// <summary>
    /// The name takes 40 bytes, the country code 6, the two numbers 1 each and the introduction
    /// 200, which adds up to 248.
    /// </summary>
    [Fact]
    public void SendGuildSet_sends_the_country_code_upper_case()
    {
        var set = new SendGuildSet("g1", "kr", 1, 5, "hi");
        Assert.Equal("67003100" + Z(36) + "4B0052000000" + "01" + "05" + "680069000000" + Z(194), Bytes(set));
    }

    /// <summary>
    /// The field is 255 units wide and keeps one for the terminator. With the leading byte and the
    /// eight bytes after the text the record is 1 + 510 + 8 = 519 bytes.
    /// </summary>
    [Fact]
    public void SendGuildBoardInfoInsert_message_of_300_units_is_cut_to_254()
    {
        var hex = Bytes(new SendGuildBoardInfoInsert(1, new string('m', 300), 0));
        Assert.Equal("01" + Rep("6D00", 254) + "0000" + Z(8), hex);
    }

    [Fact]
    public void ReceiveReward_from_bytes()
    {
        var r = Packet.ByteToStructure<ReceiveReward>(Hex.Bytes("04 2A000000 05000000 0807060504030201"))!;
        Assert.Equal(((byte)RewardType.Item, 42, 5, 0x0102030405060708UL), (r.mBRewardType, r.miValue1, r.miValue2, r.mlItemIndex));
    }

    /// <summary>
    /// The user block is 140 bytes, 100 for the id and 40 for the icon name, so the record's own
    /// fields start at 140. Writing the parsed record back must give the same bytes.
    /// </summary>
    [Fact]
    public void ReceiveFriendUser_is_the_user_block_then_its_own_fields()
    {
        var hex = "4B0069006D00" + Z(94) + "69003100" + Z(36) + "02010000" + "01" + "3C000000";
        var u = Packet.ByteToStructure<ReceiveFriendUser>(Hex.Bytes(hex))!;
        Assert.Equal(("Kim", "i1", 0x0102u, (byte)1, 60), (u.mUserId, u.mIconName, u.miUserIndex, u.mBServerType, u.miOfflineSec));
        Assert.Equal(hex, Hex.Of(Packet.StructureToByte(u)));
    }

    /// <summary>
    /// The text fills its 60 bytes, so the field width alone ends it. A search for a zero beyond
    /// the field would take the port bytes 00 24 in as one more character.
    /// </summary>
    [Fact]
    public void ReceiveChannelInfo_host_without_terminator_gives_30_units_and_the_port_at_61()
    {
        var hex = "01" + Rep("6800", 30) + "0024" + Z(60) + "0000" + "05000000" + "03000000";
        var c = Packet.ByteToStructure<ReceiveChannelInfo>(Hex.Bytes(hex))!;
        Assert.Equal(new string('h', 30), c.mGameServerDomain);
        Assert.Equal((9216, 5, 3), (c.miGameServerPort, c.miMyWaitingTicket, c.miCurWaitingTicket));
    }

    /// <summary>
    /// Bytes not set here stay zero, so a field read from a wrong offset gives 0 or a shifted
    /// value. Element 7 of an int array lies 28 bytes after its start, hence 106 + 28.
    /// </summary>
    [Fact]
    public void ReceiveLoginBattle_tail_offsets()
    {
        var bytes = new byte[151];
        bytes[0] = 3;                                       // miPlayerId
        bytes[26] = 0x10;                                   // miaSurvivalFieldX[0]
        bytes[106 + 28] = 0x20;                             // miaAirSupplyY[7]
        for (int i = 0; i < 8; i++) bytes[138 + i] = (byte)(i + 1);
        bytes[146] = 10;                                    // miBattleStartWaitSec
        bytes[150] = 4;                                     // mBBattleStartUserMinCount
        var r = Packet.ByteToStructure<ReceiveLoginBattle>(bytes)!;
        Assert.Equal((3, 0x10, 0x20, 10, (byte)4), (r.miPlayerId, r.miaSurvivalFieldX[0], r.miaAirSupplyY[7], r.miBattleStartWaitSec, r.mBBattleStartUserMinCount));
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], r.mBaAirSupplyId);
    }

    /// <summary>
    /// 40 F4 is 0xF440, which is -3008 as an Int16, and the address starts right behind it. A
    /// payload cut to 100 bytes gives an empty string although the whole address text lies within
    /// them: the full field must be present.
    /// </summary>
    [Fact]
    public void Store_address_follows_the_outdated_client_code()
    {
        var payload = Hex.Bytes("40F4" + "68007400740070003A002F002F007800" + Z(510 - 16));
        Assert.Equal((short)PacketError.SE_LOGIN_VERSION, Packet.ReadErrorCode(payload));
        Assert.Equal("http://x", Packet.ReadStoreURL(payload));
        Assert.Equal("", Packet.ReadStoreURL(payload.AsSpan(0, 100)));
    }
}

public class ReplyListTests
{
    /// <summary>
    /// The declared count is independent of the records that follow, so a test can make it lie.
    /// Codes run up from 900001001, which lets the last code tell how many records were read.
    /// </summary>
    private static byte[] Items(short count, int present)
    {
        var bytes = new List<byte> { (byte)count, (byte)(count >> 8) };
        for (int i = 0; i < present; i++) bytes.AddRange(Packet.StructureToByte(new ReceiveItem { miCode = 900001001 + i, miCount = (short)(i + 1) }));
        return bytes.ToArray();
    }

    [Theory]
    [InlineData(2, 2, 2, false)]
    [InlineData(5, 2, 2, true)]       // the peer claims more than the payload holds
    [InlineData(-1, 2, 0, true)]
    [InlineData(0, 0, 0, false)]
    [InlineData(short.MaxValue, 1, 1, true)]
    public void Counts_from_the_peer_are_clipped_to_the_payload(short count, int present, int read, bool clipped)
    {
        // The list starts with an old entry, so the expected counts hold only if ReadList clears
        // it, even when nothing is read.
        var list = new List<ReceiveItem> { new() };
        int offset = 0;
        var result = Packet.ReadList(Items(count, present), ref offset, list);
        Assert.Equal((read, clipped, (int)count), (list.Count, result.mbClipped, result.miDeclared));
        // With nothing read there is no last element to index, so both sides become 0.
        Assert.Equal(read == 0 ? 0 : 900001000 + read, read == 0 ? 0 : list[^1].miCode);
    }

    /// <summary>
    /// ReadList moves offset past what it consumed, and WriteList returns the bytes it wrote, so
    /// calls chain. The equip list takes 2 + 16 bytes, the items 2 + 2 * 6, and both directions
    /// must end exactly at 32.
    /// </summary>
    [Fact]
    public void Two_lists_in_one_payload_read_at_a_running_offset()
    {
        var equip = new List<ReceiveEquipItem> { new() { mlIndex = 7, miCode = 100, miRemainSec = -1 } };
        var items = new List<ReceiveItem> { new() { miCode = 1, miCount = 2 }, new() { miCode = 3, miCount = 4 } };
        var buf = new byte[2 + 16 + 2 + 12];
        int n = Packet.WriteList(buf, equip);
        n += Packet.WriteList(buf.AsSpan(n), items);
        Assert.Equal(buf.Length, n);

        int offset = 0;
        var e = new List<ReceiveEquipItem>();
        var i = new List<ReceiveItem>();
        Assert.False(Packet.ReadList(buf, ref offset, e).mbClipped);
        Assert.False(Packet.ReadList(buf, ref offset, i).mbClipped);
        Assert.Equal(buf.Length, offset);
        Assert.Equal((7UL, 100, -1), (e[0].mlIndex, e[0].miCode, e[0].miRemainSec));
        Assert.Equal((3, (short)4), (i[1].miCode, i[1].miCount));
    }

    /// <summary>
    /// One byte cannot hold the Int16 count. The result must be marked clipped, which sets it apart
    /// from a genuine empty list, where the count is 0 and nothing is clipped.
    /// </summary>
    [Fact]
    public void A_payload_that_ends_before_its_count_is_reported()
    {
        int offset = 0;
        var result = Packet.ReadList(new byte[1], ref offset, new List<ReceiveMission>());
        Assert.True(result.mbClipped);
        Assert.Equal(0, result.miRead);
    }
}
