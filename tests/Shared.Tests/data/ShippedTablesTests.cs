/*
 * Guards the shipped data itself: a wrong code, a missing translation or a gap in a numbered list
 * fails here instead of during play. The constructor loads the full table set and collects load
 * errors in one list; the tests then follow references from table to table, such as shop rows to
 * items and parts to guns. Tests that need more, such as a language, a map or the server tables,
 * load it on top of that set. The last test compares the client's built assets with their sources.
 */
using Shared.net;
using Shared.data;

namespace Shared.Tests.data;

// Loads every shipped table as the client does at start-up and checks the rules the game code relies on.
public class ShippedTablesTests
{
    private readonly List<string> _errors = new();
    private readonly TableAssetLoader _loader;
    private readonly TableSet _tables;

    /// <summary>
    /// xUnit creates a new instance for each test, so the tables and the error list start fresh,
    /// and a language or map loaded by one test cannot leak into another.
    /// </summary>
    public ShippedTablesTests()
    {
        _loader = TableFixture.ShippedLoader(_errors);
        _tables = TableSet.LoadAll(_loader);
    }

    /// <summary>
    /// These are lookup keys, so they must be spelled exactly as in the message table. Add an id
    /// here when code starts to ask for a new message.
    /// </summary>
    private static readonly string[] MessageIds =
    [
        "AlreadyRegisterFriend", "AskGuildComplete", "CannnotGetMailInvenFull", "CannotDropItemBCCapacity", "CannotMoveBullet",
        "CannotMoveGunParts", "CannotSearchUser", "CannotTakeItemBCCapacity", "ChargeComplete", "ConnectBattleServer", "ConvertEP",
        "DeleteGuildWarning", "DoesnotMatchGender", "DoyouChangeWeapon", "DoyouLinkPlatform", "ExitGame", "ForceWithdrawGuildWarning",
        "InsufficiencyCubic", "InsufficiencyEP", "InsufficiencyGold", "InvalidGuildNameChar", "InvalidUserIdChar", "LoadingBattleMap",
        "MoveStoreNewVersion", "NoAD", "NotEnoughBattery", "RemainChargeTime", "SendInviteMsg", "StorageFull", "TouchScreen",
        "ValidUserIdChar", "VersionCheck", "WaitingLogin", "WaitingUserMin", "WidhdrawGuildWaning", "WillBeUpdated", "LongUserIdChar",
        "AlreadyExistGuildName", "AlreadyJoinGuild", "DoesnotExistGuild", "CannotJoinGuildLowLevel", "CannotJoinGuildMaxUser",
        "NotGuildUser", "CannotJoinGuildCoolTime", "AskCancelGuild", "BlockUser", "NetErrorCacheLost", "Mail01", "Mail02",
    ];

    /// <summary>
    /// The Korean text itself is the key, including placeholders such as #1, so rewording a text in
    /// the code means changing the dictionary row and this list too.
    /// </summary>
    private static readonly string[] DictionaryKeys =
    [
        "몸통 방어", "머리 방어", "탄 확산", "정조준 속도", "수평 반동", "수직 반동", "재장전 속도", "이동 속도", "장탄 수",
        "없음", "핸드건", "서브머신건", "어설트라이플", "샷건", "라이플", "전체", "확인", "취소", "알림", "일", "시간", "분", "초",
        "일요일", "큐빅 구매", "골드 구매", "EP 구매", "참전 #1 명", "생존지역이 제한됩니다. #1 남았습니다.", "#1님이", "킬",
    ];

    [Fact]
    public void Every_table_and_language_file_loads_without_error()
    {
        // Korean is loaded after English because a language load replaces the texts in place; the
        // name check at the end expects Korean.
        _tables.LoadTableLanguageText(_loader, LanguageType.English);
        _tables.LoadTableLanguageText(_loader, LanguageType.Korean);
        // The map tables are reused, so each map replaces the one before, but errors from all the
        // maps gather in the same list.
        foreach (MapData map in _tables.mMapTable.GetMapDic().Values) _tables.LoadMapTables(_loader, map);
        Assert.Empty(_errors);
        Assert.Equal("야구 방망이", _tables.mItemTable.Get(100001001)!.mName);
    }

    [Fact]
    public void English_files_cover_every_record()
    {
        (string file, int count)[] expected =
        [
            ("Item_Eng", _tables.mItemTable.miCount), ("Character_Eng", _tables.mCharacterTable.miCount),
            ("ShopItem_Eng", _tables.mShopItemTable.miCount), ("Message_Eng", _tables.mMessageTable.miCount),
            ("Tutorial_Eng", _tables.mTutorialTable.GetCount()),
        ];
        // A source file has one line per record, so equal counts mean that no line is missing. A
        // record without a line would otherwise keep its Korean text unnoticed.
        foreach ((string file, int count) in expected)
            Assert.Equal(count, File.ReadAllLines(Path.Combine(TableFixture.SourceFolder, file + ".tsv")).Length);
        _tables.LoadTableLanguageText(_loader, LanguageType.English);
        Assert.Equal("Baseball Bat", _tables.mItemTable.Get(100001001)!.mName);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Codes_the_game_names_exist()
    {
        ItemTable items = _tables.mItemTable;
        // Codes that the game uses as constants. A row removed from the table would not break the
        // build, so this is where the loss shows up.
        int[] named =
        [
            ItemData.FACE01_CODE, ItemData.MALE_DEFAULT_TOP_CODE, ItemData.MALE_DEFAULT_BOTTOM_CODE, ItemData.MALE_DEFAULT_FOOT_CODE,
            ItemData.MALE_DEFAULT_HAND_CODE, ItemData.FEMALE_DEFAULT_TOP_CODE, ItemData.FEMALE_DEFAULT_BOTTOM_CODE,
            ItemData.FEMALE_DEFAULT_FOOT_CODE, ItemData.FEMALE_DEFAULT_HAND_CODE, ItemData.AR_FLASHHIDER_CODE, ItemData.AR_SUPPRESSOR_CODE,
            ItemData.REDDOT_CODE, ItemData.PLAYERINVENTORY_CODE, ItemData.AIRSUPPLYBOX_CODE, ItemData.GRENATE_CODE,
        ];
        foreach (int code in named) Assert.True(items.Get(code) != null, $"item {code} missing");
        // Bullet codes run without a gap from the start code, so raising the count requires a row
        // for the next code.
        for (int i = 0; i < ItemData.BULLETITEM_MAX_COUNT; i++) Assert.Equal(ItemData.GroupType.Bullet, items.Get(ItemData.BULLETITEM_START_CODE + i)!.meGroupType);
        foreach (int code in items.GetThrowItemCodeArray()) Assert.Equal(ItemData.GroupType.Throw, items.Get(code)!.meGroupType);
        foreach (int code in items.GetUseItemCodeArray()) Assert.Equal(ItemData.GroupType.Use, items.Get(code)!.meGroupType);
        // The end code is included, so every code in this range must be a top.
        for (int code = ItemData.GHILLIESUIT_START_CODE; code <= ItemData.GHILLIESUIT_END_CODE; code++) Assert.Equal(ItemData.ItemType.Top, items.Get(code)!.meItemType);
        Assert.Equal(ItemData.ItemType.PlayerInventory, items.Get(ItemData.PLAYERINVENTORY_CODE)!.meItemType);
        Assert.Equal(ItemData.ItemType.AirSupplyBox, items.Get(ItemData.AIRSUPPLYBOX_CODE)!.meItemType);

        // Guns travel with their attack type as net type: 2-14 in code order; the bat is 1.
        for (int code = ItemData.GUN_DESERTEAGLE_CODE; code <= ItemData.GUN_M24_CODE; code++)
        {
            ItemData gun = items.Get(code)!;
            Assert.Equal(ItemData.GroupType.Gun, gun.meGroupType);
            // The first gun has offset 0 and so gets net type 2; the thirteenth has offset 12 and
            // gets 14. Inserting a gun in the middle of the code range shifts the number expected
            // of those after it.
            Assert.Equal(code - ItemData.GUN_DESERTEAGLE_CODE + 2, gun.miNetType);
            // A gun's bullet code has to lead to an item of the bullet group, not merely to some
            // item.
            Assert.Equal(ItemData.GroupType.Bullet, items.Get(gun.miBulletCode)!.meGroupType);
        }
        Assert.Equal(ItemData.ItemType.Bat, items.GetByNetType(1)!.meItemType);

        // Every costume slot has items, and the field armour fits both body types.
        for (ItemData.ItemType slot = ItemData.ItemType.Face; slot <= ItemData.ItemType.Backpack; slot++)
            Assert.Contains(items.GetItemDic().Values, i => i.meItemType == slot);
        // Codes that start with 2 are the ones IsWearableItem accepts for both body types.
        Assert.Contains(items.GetItemDic().Values, i => i.miCode / 100000000 == 2 && i.meGroupType == ItemData.GroupType.Costume);

        // The loop includes the last code, so the codes from the silver box to the gold box must
        // have no gap.
        for (int code = RandomBoxTable.SILVER_BOX1_CODE; code <= RandomBoxTable.GOLD_BOX1_CODE; code++) Assert.NotNull(_tables.mRandomBoxTable.Get(code));
        foreach (RandomBox2Data content in _tables.mRandomBox2Table.GetDic().Values) Assert.NotNull(items.Get(content.miCode));
    }

    [Fact]
    public void Net_types_are_unique_non_zero_and_fit_their_byte()
    {
        List<int> netTypes = _tables.mItemTable.GetItemDic().Values.Select(i => i.miNetType).ToList();
        Assert.DoesNotContain(0, netTypes);
        // GetByNetType returns the first match, so with a repeated net type the later item could
        // not be found from network data.
        Assert.Equal(netTypes.Count, netTypes.Distinct().Count());
        // Costume and quick-slot records carry the low 8 bits only.
        Assert.All(netTypes, n => Assert.InRange(n, 1, 255));

        List<int> vehicles = _tables.mVehicleTable.GetVehicleDic().Values.Select(v => v.miNetType).ToList();
        Assert.Equal(vehicles.Count, vehicles.Distinct().Count());
        Assert.DoesNotContain(0, vehicles);
        // Sorting by enum value makes row order irrelevant, but the list must match exactly: a
        // second car or a missing glider fails.
        Assert.Equal(new[] { VehicleData.Type.Car, VehicleData.Type.Boat, VehicleData.Type.HangGlider },
            _tables.mVehicleTable.GetVehicleDic().Values.Select(v => v.meType).Order());
    }

    [Fact]
    public void Gun_parts_are_items_of_the_part_slots_and_fit_real_guns()
    {
        // Without this check an empty parts table would pass, because the loop below would have
        // nothing to test.
        Assert.NotEqual(0, _tables.mGunPartsTable.miCount);
        foreach (GunPartsData parts in _tables.mGunPartsTable.mGunPartsDataDic.Values)
        {
            ItemData item = _tables.mItemTable.Get(parts.miCode)!;
            // The part slots are consecutive enum values from MuzzleModes to Stocks, so the range
            // check relies on that order.
            Assert.InRange((int)item.meItemType, (int)ItemData.ItemType.MuzzleModes, (int)ItemData.ItemType.Stocks);
            Assert.Equal(ItemData.GroupType.Parts, item.meGroupType);
            // A 0 marks an unused gun column and is skipped; the other codes must name real guns.
            foreach (int gun in parts.miaGunCode.Where(g => g != 0)) Assert.Equal(ItemData.GroupType.Gun, _tables.mItemTable.Get(gun)!.meGroupType);
        }
        // These two guns must have at least one fitting part in each of the four slots.
        Assert.Equal(new[] { true, true, true, true }, _tables.mGunPartsTable.GetPartsEnableArray(ItemData.GUN_M24_CODE, _tables.mItemTable));
        Assert.Equal(new[] { true, true, true, true }, _tables.mGunPartsTable.GetPartsEnableArray(ItemData.GUN_AK47_CODE, _tables.mItemTable));
    }

    [Fact]
    public void Heroes_cover_every_skill_and_wear_their_own_face_and_hair()
    {
        Assert.NotNull(_tables.mCharacterTable.Get(CharacterData.CHAR01_CODE));
        Assert.True(_tables.mCharacterTable.miCount >= 6);
        // The skills come from the enum, so adding one without giving it to a hero fails here.
        // None is left out because it is not a skill.
        foreach (CharacterData.SkillType skill in Enum.GetValues<CharacterData.SkillType>().Where(s => s != CharacterData.SkillType.None))
            Assert.Contains(_tables.mCharacterTable.GetDic().Values, h => h.meSkillType == skill);
        foreach (CharacterData hero in _tables.mCharacterTable.GetDic().Values)
        {
            ItemData face = _tables.mItemTable.Get(hero.miFaceCode)!;
            ItemData hair = _tables.mItemTable.Get(hero.miHairCode)!;
            Assert.Equal(ItemData.ItemType.Face, face.meItemType);
            Assert.Equal(ItemData.ItemType.Head, hair.meItemType);
            // Existing with the right item type is not enough: a male hero with a face whose code
            // starts with 4 would fail, since those fit only the female body type.
            Assert.True(face.IsWearableItem(hero.meType) && hair.IsWearableItem(hero.meType), $"hero {hero.miCode}");
        }
    }

    [Fact]
    public void Costume_sets_point_at_existing_items()
    {
        foreach (ItemData item in _tables.mItemTable.GetItemDic().Values)
        {
            // A first set code of -1 marks a piece that must lead to an owner. Any other item
            // lists its pieces, where values of 0 or less are empty places.
            if (item.miaSetCode[0] == -1) Assert.NotNull(item.GetSetItemData(_tables.mItemTable));
            else foreach (int piece in item.miaSetCode.Where(c => c > 0)) Assert.NotNull(_tables.mItemTable.Get(piece));
        }
    }

    [Fact]
    public void Shop_covers_every_tab_and_names_real_things()
    {
        OrderedDictionary<int, ShopItemData> shop = _tables.mShopItemTable.GetDic();
        // The loop walks the enum by number, so a tab added between the first and the last is
        // checked without changing the test.
        for (ShopItemData.Type tab = ShopItemData.Type.Cubic; tab <= ShopItemData.Type.ShootingRange; tab++)
            Assert.Contains(shop.Values, s => s.meType == tab);
        Assert.Contains(shop.Values, s => s.miPriceGold > 0);
        Assert.Contains(shop.Values, s => s.miPriceCubic > 0);
        for (ShopItemData.Type2 sub = ShopItemData.Type2.Building; sub <= ShopItemData.Type2.Use; sub++)
            Assert.Contains(shop.Values, s => s.meType == ShopItemData.Type.ShootingRange && s.meType2 == sub);
        foreach (ShopItemData row in shop.Values)
        {
            // What a row refers to depends on its type. A shooting range vehicle is named by
            // prefab in mIcon, a random box by the code in the first cell, and other rows by item
            // codes, where values below 1 mean an empty cell.
            if (row.meType == ShopItemData.Type.ShootingRange && row.meType2 == ShopItemData.Type2.Vehicle)
                Assert.NotNull(_tables.mVehicleTable.GetByPrefab(row.mIcon));
            else if (row.meType2 is ShopItemData.Type2.SilverRandomBox or ShopItemData.Type2.GoldRandomBox)
                Assert.NotNull(_tables.mRandomBoxTable.Get(row.miaItemCode[0]));
            else
                for (int i = 0; i < ShopItemData.ITEM_MAX_COUNT; i++)
                    if (row.miaItemCode[i] >= 1) Assert.True(_tables.mItemTable.Get(row.miaItemCode[i]) != null, $"shop {row.miCode} item {row.miaItemCode[i]}");
        }
        // Both conversion types are looked up by type and not by code, so each needs a row.
        Assert.NotNull(_tables.mConvertEPTable.GetByType(ConvertEPData.Type.TimeItem));
        Assert.NotNull(_tables.mConvertEPTable.GetByType(ConvertEPData.Type.UnlimitedItem));
    }

    [Fact]
    public void Tutorial_numbers_match_positions_and_missions_have_a_daily_group_first()
    {
        // Get takes a position from 0 while miNum counts from 1, so the file must list the steps
        // in order and without gaps.
        for (int i = 0; i < _tables.mTutorialTable.GetCount(); i++) Assert.Equal(i + 1, _tables.mTutorialTable.Get(i).miNum);
        Assert.Contains(_tables.mTutorialTable.mTutorialDataList, t => t.meType == TutorialData.Type.Reward);

        // The daily group is fetched by position, so it has to stay the first row of its table.
        MissionGroupData daily = _tables.mMissionGroupTable.Get(0);
        Assert.NotEmpty(daily.mMisssionPackageDataList);
        int filed = _tables.mMissionGroupTable.mMissionGroupDataList.Sum(g => g.mMisssionPackageDataList.Sum(p => p.mMissionDataList.Count));
        // A mission whose group does not exist stays in the mission table but is filed nowhere,
        // which would make the filed total smaller than the table's count.
        Assert.Equal(_tables.mMissionTable.miCount, filed);
    }

    [Fact]
    public void Texts_the_code_asks_for_exist_in_both_languages()
    {
        foreach (string id in MessageIds) Assert.True(_tables.mMessageTable.Get(id) != null, $"message {id} missing");
        // A separate, empty table receives only the English file. Loading English over the shared
        // table would hide a missing line behind the Korean text.
        MessageTable english = new();
        english.LoadFile(_loader, "Table/Message_Eng");
        foreach (string id in MessageIds) Assert.False(string.IsNullOrEmpty(english.Get(id)?.mMessage), $"English message {id} missing");
        // The dictionary answers an unknown key with a fixed text and not with null, so the test
        // compares against that text.
        foreach (string key in DictionaryKeys) Assert.NotEqual(DictionaryTable.MISSING_TEXT, _tables.mDictionaryTable.GetText(key, LanguageType.English));
    }

    [Fact]
    public void Server_attendance_rewards_fill_both_lists_with_real_items()
    {
        // The reward table is filled by this extra call, so the checks below depend on it coming
        // first.
        _tables.LoadServerTables(_loader);
        DailyAttendanceRewardTable rewards = _tables.mDailyAttendanceRewardTable;
        // Days must run 1, 2, 3 up to the list's length, so a skipped, repeated or misplaced day
        // fails.
        Assert.Equal(Enumerable.Range(1, rewards.mMonthList.Count), rewards.mMonthList.Select(d => (int)d.mBDay));
        Assert.Equal(Enumerable.Range(1, rewards.mNewList.Count), rewards.mNewList.Select(d => (int)d.mBDay));
        Assert.NotEmpty(rewards.mNewList);
        // An item code of 0 means that the day gives no item, so only the other days are looked
        // up.
        foreach (DailyAttendanceData day in rewards.mMonthList.Concat(rewards.mNewList).Where(d => d.miItemCode != 0))
            Assert.NotNull(_tables.mItemTable.Get(day.miItemCode));
        Assert.Empty(_errors);
    }

    [Fact]
    public void Map_is_playable()
    {
        MapData map = _tables.mMapTable.GetByIndex(0)!;
        // Survival levels and object positions belong to a map, so they must be loaded before
        // anything below is counted.
        _tables.LoadMapTables(_loader, map);
        Assert.InRange(_tables.mSurvivalFieldTable.GetCount(), 1, SurvivalFieldTable.MAX_LEVEL_COUNT);
        // An air supply level above the number of survival levels would name a level that this map
        // does not have.
        Assert.True(map.miAirSupplyDropLevel <= _tables.mSurvivalFieldTable.GetCount());
        Assert.NotEqual(0, _tables.mMapObjectPosTable.miCount);
        Assert.NotEqual(0, _tables.mStaticMapObjectPosTable.GetCount());
        foreach (MapObjectPosData pos in _tables.mMapObjectPosTable.GetMapObjectPosDic().Values)
        {
            // A position stores only a net type, which must resolve to a map object or there would
            // be nothing to place.
            Assert.NotNull(_tables.mMapObjectTable.GetByNetType(pos.miNetType));
            // X and Z are the ground axes and must lie within 0 and the map size, both ends
            // included. The height, Y, is not checked.
            Assert.InRange(pos.mPos.X, 0, map.miWorldMapSize);
            Assert.InRange(pos.mPos.Z, 0, map.miWorldMapSize);
        }
        Assert.Empty(_errors);
    }

    [Fact]
    public void Client_build_output_matches_the_sources()
    {
        // The client build enciphers the sources into its output; where a build of this configuration has run,
        // its assets must match (bin/<configuration>/<framework>/assets/Table).
        string outputTail = Path.GetRelativePath(Path.Combine(TableFixture.RepoRoot, "tests", "Shared.Tests", "bin"), AppContext.BaseDirectory);
        // The test's own output path below bin supplies the configuration and framework, so a
        // debug test run is compared with the debug client build.
        string folder = Path.Combine(TableFixture.RepoRoot, "src", "Client", "bin", outputTail, "assets", "Table");
        // If the client has not been built for this configuration, the list is empty and the test
        // passes without comparing anything.
        string[] built = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.bytes") : [];
        foreach (string asset in built)
        {
            string source = Path.Combine(TableFixture.SourceFolder, Path.GetFileNameWithoutExtension(asset) + ".tsv");
            Assert.True(File.Exists(source), $"{asset} has no source");
            // The asset is deciphered and compared byte for byte, so even a changed line ending in
            // the source counts as a difference.
            bool same = File.ReadAllBytes(source).AsSpan().SequenceEqual(DESCipher.Decrypt(File.ReadAllBytes(asset), DESCipher.DEFAULT_TABLE_KEY));
            Assert.True(same, $"{asset} differs from its source; build the client to refresh it");
        }
    }
}
