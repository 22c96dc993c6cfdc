/*
 * Checks how a gun's working numbers are built and then used. Row and Part make table data with
 * chosen values, Gun puts a row on a bare component, and CalcGunParam combines the row with fitted
 * parts and the holder's costumes into mGunParam. The getters, the description, firing and
 * reloading are read after that call, so it has to come first whenever parts change. The last test
 * covers handing parts back, with TestPack standing in as the backpack.
 */
using Client.battle;
using Shared.data;

namespace Client.Tests.battle;

// A gun's numbers come from its table row, its parts and the holder's costumes; its fire rate,
// magazine and reload follow those numbers.
public sealed class GunItemTests
{
    private static GunItem Gun(WorldFixture w, ItemData data)
    {
        var gun = new Engine.GameObject("Gun").AddComponent<GunItem>();
        gun.mItemData = data;
        return gun;
    }

    private static ItemData Row(int minShot = 30, int maxShot = 60, int load = 30, int extend = 40, float speed = 600f) => new()
    {
        miMinShotGroup = minShot, miMaxShotGroup = maxShot, miLoadCount = load, miExtendMag = extend, mfSpeed = speed,
        mfHRecoil = 2f, mfVRecoil = 4f, mfReduceTime = 10f, mfExtendTime = 1f, mfReloadTime = 3f, mInfo = "Rifle",
        meGroupType = ItemData.GroupType.Gun,
    };

    /// <summary>
    /// Bonus values are percentages, except the magazine mark, which works as a switch. The
    /// capacity of 1 is the room that the part takes in a backpack.
    /// </summary>
    private static Item Part(ItemData.ItemType type, int extendMag = 0, int minShot = 0, float vRecoil = 0f, float reload = 0f, float capacity = 1f) => new()
    {
        mItemData = new ItemData { meItemType = type, miExtendMag = extendMag, miMinShotGroup = minShot, mfVRecoil = vRecoil, mfReloadTime = reload, mfCapacity = capacity, meGroupType = ItemData.GroupType.Parts },
        miCount = 1,
    };

    [Fact]
    public void Without_bonuses_the_gun_keeps_its_table_numbers_and_a_bare_description()
    {
        using var w = new WorldFixture();
        GunItem gun = Gun(w, Row());
        gun.CalcGunParam(new Engine.GameObject("P").AddComponent<TestHolder>());
        // The row's reload time of 3 does not appear in mGunParam: without parts that field is 0.
        Assert.Equal((30, 30, 60, 2f, 4f, 0f), (gun.mGunParam.miLoadCount, gun.GetMinShotGroup(), gun.GetMaxShotGroup(), gun.mGunParam.mfHRecoil, gun.mGunParam.mfVRecoil, gun.mGunParam.mfReloadTime));
        Assert.Equal("Rifle", gun.GetInfo());
    }

    [Theory]
    [InlineData(1, 40, true)]     // one extension mark switches to the extended magazine
    [InlineData(0, 30, false)]
    [InlineData(-1, 30, true)]    // a negative sum keeps the magazine but still shows its line
    public void A_magazine_mark_switches_the_load_count(int mark, int load, bool line)
    {
        using var w = new WorldFixture();
        GunItem gun = Gun(w, Row());
        gun.SetPartsItem(ItemData.ItemType.Magazine, Part(ItemData.ItemType.Magazine, extendMag: mark));
        // A null holder is accepted and simply adds no costume bonuses.
        gun.CalcGunParam(null);
        Assert.Equal(load, gun.mGunParam.miLoadCount);
        Assert.Equal(line, gun.GetInfo().Contains("(30 ▶ " + load + ")"));
    }

    [Fact]
    public void Parts_and_costumes_add_percentages_truncated_in_integers_and_printed_toward_zero()
    {
        using var w = new WorldFixture();
        GunItem gun = Gun(w, Row());
        var holder = new Engine.GameObject("P").AddComponent<TestHolder>();
        // Costume and stock are summed before they are applied: -5 and -10 give the -15 percent
        // used below.
        holder.Costumes[2] = new ItemData { miMinShotGroup = -5, mfVRecoil = 12.9f };
        gun.SetPartsItem(ItemData.ItemType.Stocks, Part(ItemData.ItemType.Stocks, minShot: -10, reload: -0.5f));
        gun.CalcGunParam(holder);
        // 30 + (30 * -15) / 100 = 30 - 4
        Assert.Equal(26, gun.GetMinShotGroup());
        // Recoil is computed in floats and keeps the fraction, 4 + 4 * 0.129 = 4.516; only the
        // printed percentage is cut to 12.
        Assert.Equal(4f + 4f * 12.9f / 100f, gun.mGunParam.mfVRecoil, 4);
        string info = gun.GetInfo();
        Assert.Contains("\n-15% 탄 확산", info);
        Assert.Contains("\n12% 수직 반동", info);
        // A bonus of -0.5 is not zero, so its line appears, yet it prints as 0 without a sign.
        // Horizontal recoil has no bonus and gets no line.
        Assert.Contains("\n0% 재장전 속도", info);
        Assert.DoesNotContain("수평 반동", info);
        Assert.True(gun.IsEquipParts(ItemData.PartsType.Any));
    }

    [Fact]
    public void Shots_keep_the_fire_rate_use_the_magazine_and_a_reload_takes_what_the_backpack_holds()
    {
        using var w = new WorldFixture();
        GunItem gun = Gun(w, Row(load: 5, speed: 600f));
        gun.CalcGunParam(null);
        // The table speed is in shots per minute: 60 / 600 = 0.1 s between shots.
        Assert.Equal(0.1f, gun.GetFireInterval(), 5);
        Assert.False(gun.UseBullet(0f));
        Assert.Equal(3, gun.Reload(3));
        Assert.True(gun.UseBullet(1f));
        // Only 0.05 s have passed since the last shot, so this one is refused and uses no bullet;
        // 3 loaded minus 2 fired leaves 1.
        Assert.False(gun.UseBullet(1.05f));
        Assert.True(gun.UseBullet(1.1f));
        Assert.Equal(1, gun.miCount);
        // Reload returns how many bullets it took: 5 - 1 = 4, however many are offered, and 0 once
        // the magazine is full.
        Assert.Equal(4, gun.Reload(100));
        Assert.Equal(0, gun.Reload(100));
        Assert.Equal(5, gun.miCount);
    }

    [Fact]
    public void Releasing_parts_asks_the_backpack_and_hands_them_over_in_slot_order()
    {
        using var w = new WorldFixture();
        GunItem gun = Gun(w, Row());
        // Room for 1.5 lets one part of capacity 1 fit, but not two together.
        var pack = new TestPack { Room = 1.5f };
        Assert.False(gun.IsReleaseParts(0, pack));
        // An empty slot is answered without asking the backpack.
        Assert.Equal(0, pack.Asked);
        gun.ReleaseAllParts(pack);
        Assert.Empty(pack.Items);
        Item muzzle = Part(ItemData.ItemType.MuzzleModes), rail = Part(ItemData.ItemType.UpperRail);
        // The rail goes on before the muzzle, so the order expected below can only come from the
        // slots.
        gun.SetPartsItem(ItemData.ItemType.UpperRail, rail);
        gun.SetPartsItem(ItemData.ItemType.MuzzleModes, muzzle);
        Assert.True(gun.IsReleaseParts(1, pack));
        Assert.False(gun.IsReleaseAllParts(pack));
        // The parts are handed over although the check above said no: ReleaseAllParts does not
        // look at the room, so a caller has to ask first.
        gun.ReleaseAllParts(pack);
        Assert.Equal([muzzle, rail], pack.Items);
        Assert.Null(gun.GetPartsItem(ItemData.ItemType.UpperRail));
    }

    /// <summary>
    /// Counts the questions and accepts whatever it is given, so the tests can tell asking for room
    /// apart from handing over.
    /// </summary>
    private sealed class TestPack : IInventoryOwner
    {
        public float Room;
        public int Asked;
        public readonly List<Item> Items = new();

        public bool IsAddInventoryItem(float fAddCapacity)
        {
            Asked++;
            return fAddCapacity <= Room;
        }

        public void AddInventoryItem(Item oItem) => Items.Add(oItem);
    }
}
