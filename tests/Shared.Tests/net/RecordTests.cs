/*
 * Checks the fixed-size records by reflection, so a new record needs a table row but no test of
 * its own. sRecordTypes collects the classes from the assembly, one test compares that set with
 * sSizes, and the theory then runs once per row: Make creates the record, Sample and Fill give its
 * public fields values, and the bytes are read into a second instance and compared. A field of
 * type string also needs its width in sTextUnits, under the field's name.
 */
using System.Reflection;
using System.Text;
using Shared.net;

namespace Shared.Tests.net;

public class RecordTests
{
    // Every record and its size in bytes, as the layout tables give them.
    public static readonly TheoryData<string, int> sSizes = new()
    {
        { "SendAccountInfo", 230 }, { "SendChannelInfo", 134 }, { "SendLogin", 138 }, { "SendLanguageSet", 4 },
        { "SendUserIdChange", 100 }, { "SendLinkPalatformUserId", 200 }, { "SendHeroEquip", 72 }, { "SendMailGetItem", 9 },
        { "SendMissionUpdate", 8 }, { "SendMissionReward", 4 }, { "SendShopItemBuy", 4 }, { "SendRandomBoxOpen", 4 },
        { "SendConvertEP", 8 }, { "SendDailyAttendanceReward", 1 }, { "SendFriendSendAsk", 5 }, { "SendFriendReceiveAsk", 5 },
        { "SendFriendList", 1 }, { "SendFriendSearch", 100 }, { "SendFriendDelete", 4 }, { "SendFriendSendInvite", 4 },
        { "SendFriendReceiveInvite", 1 }, { "SendGuildSearch", 100 }, { "SendGuildCreate", 146 }, { "SendGuildJoin", 4 },
        { "SendGuildForceWithdraw", 4 }, { "SendGuildSet", 248 }, { "SendGuildAskSet", 5 }, { "SendGuildBoardInfoList", 9 },
        { "SendGuildBoardInfoInsert", 519 }, { "SendRankInfo", 5 }, { "SendLobbyInfo", 1 }, { "SendBattleServerSet", 1 },
        { "SendBattleStart", 11 }, { "SendBatteryRecharge", 9 }, { "SendLoginBattle", 144 }, { "SendStorePurchase", 104 },
        { "ReceiveAccountInfo", 201 }, { "ReceiveChannelInfo", 133 }, { "ReceiveLogin", 417 }, { "ReceiveServerValue", 74 },
        { "ReceiveLinkPlatformUserId", 101 }, { "ReceiveHero", 84 }, { "ReceiveEquipItem", 16 }, { "ReceiveItem", 6 },
        { "ReceiveNewInfoGet", 16 }, { "ReceiveMail", 135 }, { "ReceiveMission", 9 }, { "ReceiveDailyAttendance", 21 },
        { "ReceiveReward", 17 }, { "ReceiveUser", 140 }, { "ReceiveFriendUser", 149 }, { "ReceivePartyUser", 180 },
        { "ReceiveRankUser", 164 }, { "ReceiveRankInfo", 20 }, { "ReceiveGuildCreate", 104 }, { "ReceiveGuild", 366 },
        { "ReceiveGuildUser", 153 }, { "ReceiveGuildAskUser", 152 }, { "ReceiveGuildInfoInsert", 8 }, { "ReceiveLobbyInfo", 3 },
        { "ReceiveBattleWithdraw", 1 }, { "ReceiveBatteryRecharge", 16 }, { "ReceiveBattleServerInfo", 101 },
        { "ReceiveBattleConnectInfo", 72 }, { "ReceiveLoginBattle", 151 }, { "ReceiveFinalResult", 14 }, { "ReceiveStoreURL", 510 },
        { "SendRefData", 1 }, { "SendUserSet", 40 }, { "SendHeroOpen", 4 }, { "SendAddResourece", 18 }, { "SendItemSell", 181 },
        { "SendItemUse", 14 }, { "SendShopItemList", 4 }, { "SendShopReload", 4 }, { "SendHeroGradeRankInfo", 2 },
        { "SendUserDeckInfo", 6 }, { "SendRecommendSet", 100 }, { "SendRecommendReward", 120 }, { "ReceiveRefShop", 32 },
        { "ReceiveRefShopItem", 56 }, { "ReceiveEvent", 22 },
    };

    // Records whose length travels in them have no SIZE; their own tests cover them.
    private static readonly string[] sCountedRecords = ["SendStorageItemSet"];

    /// <summary>
    /// Abstract bases are left out because they cannot be instantiated, and the namespace test
    /// keeps out record classes declared elsewhere in the assembly.
    /// </summary>
    private static readonly Type[] sRecordTypes = typeof(PacketRecord).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(PacketRecord)) && !t.IsAbstract && t.Namespace == "Shared.net"
            && !sCountedRecords.Contains(t.Name)).ToArray();

    /// <summary>
    /// Single throws when no class, or more than one, has the name, so a table row left behind by a
    /// renamed record fails here. The class needs a public parameterless constructor.
    /// </summary>
    private static PacketRecord Make(string name) =>
        (PacketRecord)Activator.CreateInstance(sRecordTypes.Single(t => t.Name == name))!;

    [Fact]
    public void The_table_names_every_record()
    {
        var names = sSizes.Select(row => (string)row[0]).ToHashSet();
        var missing = sRecordTypes.Select(t => t.Name).Where(n => !names.Contains(n)).ToList();
        Assert.True(missing.Count == 0, "records without a size row: " + string.Join(", ", missing));
        // The number leaves out the counted records. It must change together with the table
        // whenever a fixed-size record is added or removed.
        Assert.Equal(82, sRecordTypes.Length);
    }

    // Fills every field with values that differ per field, writes, reads into a fresh record and
    // compares: catches a field written and read in different orders or forms, and a wrong size.
    [Theory]
    [MemberData(nameof(sSizes))]
    public void Size_matches_the_table_and_every_field_round_trips(string name, int size)
    {
        var record = Make(name);
        Assert.Equal(size, record.Size);
        // The size is stated twice, by the instance property and by the static SIZE, and both must
        // agree with the table. FlattenHierarchy also finds a SIZE inherited from a base class;
        // GetValue takes null because the field is static.
        Assert.Equal(size, (int)record.GetType().GetField("SIZE", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)!.GetValue(null)!);

        // The seed runs on through the fields and array elements, so neighbours of the same type
        // get different values and two swapped fields are noticed.
        int seed = 1;
        var fields = record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance);
        foreach (var f in fields)
        {
            // Arrays are filled in place, so their length is the one the new record gave them, and
            // they must not be null. Other fields are replaced.
            if (f.FieldType.IsArray) Fill((Array)f.GetValue(record)!, ref seed);
            else f.SetValue(record, Sample(f.FieldType, f.Name, ref seed));
        }

        // Three spare bytes follow the record. They must still be zero after WriteTo, which
        // catches a record that writes past its stated size.
        var bytes = new byte[size + 3];
        record.WriteTo(bytes);
        Assert.Equal([0, 0, 0], bytes[size..]);

        var back = Make(name);
        Assert.True(back.ReadFrom(bytes.AsSpan(0, size)));
        // Arrays are compared element by element, not by reference.
        foreach (var f in fields) Assert.Equal(f.GetValue(record), f.GetValue(back));
        // One byte short must be refused, so ReadFrom may not accept a partial record.
        Assert.False(Make(name).ReadFrom(bytes.AsSpan(0, size - 1)));
    }

    // Text field sizes in UTF-16 units, by field name.
    private static readonly Dictionary<string, int> sTextUnits = new()
    {
        ["mPlatform"] = 5, ["mVersion"] = 10, ["mAccountId"] = 50, ["mPlatformUserId"] = 50, ["mUserId"] = 50,
        ["mSenderUserId"] = 50, ["mName"] = 50, ["mGuildName"] = 50, ["mBattleServerName"] = 50, ["mWord"] = 50,
        ["mGameServerDomain"] = 30, ["mGameServerDomain2"] = 30, ["mBattleServerIP"] = 30, ["mContryCode"] = 3,
        ["mCountryCode"] = 3, ["mIconName"] = 20, ["mIntroduction"] = 100, ["mURL"] = 255, ["mMessage"] = 255, ["mToken"] = 50,
    };

    /// <summary>
    /// Elements have no field name of their own, so an empty one is passed. That serves numeric
    /// arrays; an array of strings would throw at the lookup in sTextUnits.
    /// </summary>
    private static void Fill(Array a, ref int seed)
    {
        for (int i = 0; i < a.Length; i++) a.SetValue(Sample(a.GetType().GetElementType()!, "", ref seed), i);
    }

    /// <summary>
    /// Each call uses up one seed. Seed 1 gives byte 8, short -301 and int -100004. Signed samples
    /// are negative and uint and ulong samples start with the top bit set, so a read with the wrong
    /// width or sign handling tends to show.
    /// </summary>
    private static object Sample(Type t, string name, ref int seed)
    {
        int s = seed++;
        if (t == typeof(byte)) return (byte)(s * 7 + 1);
        if (t == typeof(short)) return (short)(-s * 300 - 1);
        if (t == typeof(ushort)) return (ushort)(s * 301);
        if (t == typeof(int)) return -s * 100_003 - 1;
        if (t == typeof(uint)) return (uint)s * 3_000_017u + 0x8000_0000u;
        if (t == typeof(long)) return -(long)s * 10_000_000_019L;
        if (t == typeof(ulong)) return (ulong)s * 10_000_000_019UL + 0x8000_0000_0000_0000UL;
        if (t == typeof(string))
        {
            // The longest text the field holds: its units minus the terminator, starting with Hangul.
            int units = sTextUnits[name];
            // The Hangul character needs both bytes of its unit, unlike the letters. The loop adds
            // units - 2 letters, so a 3-unit country code gets one Hangul character and one
            // letter, leaving the third unit for the terminator. The letters start at a place set
            // by the seed, so two text fields of equal width normally differ.
            var sb = new StringBuilder("한");
            for (int i = 1; i < units - 1; i++) sb.Append((char)('A' + (s + i) % 26));
            return sb.ToString();
        }
        // A field of a type not handled above stops the test instead of going through unfilled and
        // comparing equal by default.
        throw new InvalidOperationException($"no sample for {name}");
    }
}
