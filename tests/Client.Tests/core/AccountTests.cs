/*
 * Exercises the account side of GameManager: item lists, currencies, rewards, owned characters and
 * the stored account id. Each test starts its own ClientTestHost, so balances, storage and
 * preferences begin empty. Items come in through AddInventoryItem, AddRewardDataToStorage or the
 * records a server would send, and are read back by code, by index or as stack counts. Where bad
 * data is expected to log an error, the test announces it first, so that AssertClean still catches
 * anything else.
 */
using Client.core;
using Engine;
using Shared.data;
using Shared.net;

namespace Client.Tests.core;

public class AccountTests
{
    private const int USE = 900004001;      // a consumable, stacks to 999
    private const int COSTUME = 201000001;  // a helmet, never stacks

    private static int[] Counts(List<Item> list) => list.Select(i => i.miCount).ToArray();

    /// <summary>
    /// Adding 5 to a stack of 997 uses 2 to reach 999 and leaves 3 for a new stack. An empty list
    /// given 1500 gets 999 and 501, and a full stack is left alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { 997 }, 5, new[] { 999, 3 })]
    [InlineData(new int[0], 1500, new[] { 999, 501 })]
    [InlineData(new[] { 999 }, 1, new[] { 1, 999 })]
    [InlineData(new[] { 999, 10 }, 5, new[] { 999, 15 })]
    [InlineData(new[] { 500 }, 499, new[] { 999 })]
    public void StacksFillTo999AndTheRestStartsNewStacks(int[] before, int add, int[] after)
    {
        using var t = new ClientTestHost();
        GameManager game = t.Game;
        var list = new List<Item>();
        foreach (int n in before) list.Add(new Item { mItemData = game.mItemTable.Get(USE), miCount = n, mfRemainSec = -1f });
        game.AddInventoryItem(list, game.CreateItem(USE, add)!);
        // Both sides are sorted, because the sizes of the stacks matter here and not their order
        // in the list.
        Assert.Equal(after.OrderBy(x => x), Counts(list).OrderBy(x => x));
    }

    [Fact]
    public void Costumes_never_stack_and_the_list_stays_sorted_by_code()
    {
        using var t = new ClientTestHost();
        GameManager game = t.Game;
        var list = new List<Item>();
        game.AddInventoryItem(list, game.CreateItem(USE, 2)!);
        // The two costumes share a code but differ in index and remaining time, so merging them
        // would lose one of each.
        game.AddInventoryItem(list, new Item { mlIndex = 11, mItemData = game.mItemTable.Get(COSTUME), miCount = 1, mfRemainSec = 60f });
        game.AddInventoryItem(list, new Item { mlIndex = 12, mItemData = game.mItemTable.Get(COSTUME), miCount = 1, mfRemainSec = -1f });
        game.AddInventoryItem(list, game.CreateItem(100001002, 1)!);

        // The items were added as consumable, helmet, helmet and 100001002, and come out in
        // ascending code order.
        Assert.Equal([100001002, COSTUME, COSTUME, USE], list.Select(i => i.mItemData!.miCode));
        // Order() is applied because the order of two entries with the same code is left open.
        Assert.Equal([11UL, 12UL], list.Where(i => i.mItemData!.miCode == COSTUME).Select(i => i.mlIndex).Order());
        Assert.Equal(60f, game.GetInventoryItemByIndex(list, 11)!.mfRemainSec);
        // Index 0 matches nothing, although the list holds four items.
        Assert.Null(game.GetInventoryItemByIndex(list, 0));
    }

    /// <summary>
    /// The list starts as three stacks of 4. Removing 10 empties two of them and takes 2 from the
    /// third, while removing 3 leaves 1 in the first. Asking for 20 when 12 are held empties the
    /// list without an exception.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { 2 })]
    [InlineData(12, new int[0])]
    [InlineData(20, new int[0])]
    [InlineData(3, new[] { 1, 4, 4 })]
    public void RemovingTakesFromTheStacksInOrder(int remove, int[] left)
    {
        using var t = new ClientTestHost();
        GameManager game = t.Game;
        var list = new List<Item>();
        for (int i = 0; i < 3; i++) list.Add(new Item { mItemData = game.mItemTable.Get(USE), miCount = 4, mfRemainSec = -1f });
        game.RemoveInventoryItem(list, USE, remove);
        Assert.Equal(left, Counts(list));
        Assert.Equal(left.Sum(), game.GetItemTotalCount(list, USE));
    }

    [Fact]
    public void Storage_is_full_only_above_the_limit()
    {
        using var t = new ClientTestHost();
        GameManager game = t.Game;
        // With a limit of 2, two entries do not count as full and the third does. Costumes are
        // used because they never merge, so each call adds an entry. AddInventoryItem itself
        // accepts the entry above the limit.
        game.miStorageMaxCount = 2;
        game.AddInventoryItem(game.mStorageItemList, new Item { mItemData = game.mItemTable.Get(COSTUME), miCount = 1 });
        game.AddInventoryItem(game.mStorageItemList, new Item { mItemData = game.mItemTable.Get(COSTUME), miCount = 1 });
        Assert.False(game.IsStorageFull());
        game.AddInventoryItem(game.mStorageItemList, new Item { mItemData = game.mItemTable.Get(COSTUME), miCount = 1 });
        Assert.True(game.IsStorageFull());
    }

    [Fact]
    public void Currencies_are_checked_before_use_and_refresh_the_bar()
    {
        using var t = new ClientTestHost();
        GameManager game = t.Game;
        var bar = new Bar();
        GameManager.sResourceUI = bar;
        game.AddGold(100);
        Assert.True(game.UseGold(100));
        Assert.Equal(0, game.miGold);
        Assert.False(game.UseGold(1));
        Assert.False(game.UseCubic(1));
        Assert.Equal(0, game.miGold);
        // The two refreshes come from AddGold and the successful UseGold. Refused payments change
        // neither the balance nor the bar.
        Assert.Equal(2, bar.Refreshes);
    }

    [Fact]
    public void Rewards_reach_balances_and_storage_and_unknown_codes_are_skipped()
    {
        using var t = new ClientTestHost();
        GameManager game = t.Game;
        t.Log.Expect(LogLevel.Error, "123456789");
        // For an item reward miValue1 is the code, and the meaning of miValue2 depends on the
        // item: 3600 becomes the helmet's remaining seconds with a count of 1, while 4 becomes the
        // count of the consumable.
        game.mRewardDataList.AddRange([
            new RewardData { meRewardType = RewardType.Gold, miValue1 = 50 },
            new RewardData { meRewardType = RewardType.Item, miValue1 = COSTUME, miValue2 = 3600, mlItemIndex = 77 },
            new RewardData { meRewardType = RewardType.Item, miValue1 = USE, miValue2 = 4 },
            new RewardData { meRewardType = RewardType.Item, miValue1 = 123456789, miValue2 = 1 },
            new RewardData { meRewardType = RewardType.None, miValue1 = 9 },
        ]);
        game.AddRewardDataToStorage();

        // Gold stays at 50, so the 9 of the None reward was not paid out.
        Assert.Equal(50, game.miGold);
        Item costume = game.GetInventoryItemByCode(game.mStorageItemList, COSTUME)!;
        Assert.Equal((77UL, 3600f, 1), (costume.mlIndex, costume.mfRemainSec, costume.miCount));
        Assert.Equal(4, game.GetItemTotalCount(game.mStorageItemList, USE));
        Assert.Equal(2, game.mStorageItemList.Count);
        // Paying out leaves the reward list as it was, skipped entries included.
        Assert.Equal(5, game.mRewardDataList.Count);
        t.Log.AssertClean();
    }

    [Fact]
    public void Server_lists_resolve_equipment_and_skip_unknown_codes()
    {
        using var t = new ClientTestHost();
        GameManager game = t.Game;
        t.Log.Expect(LogLevel.Error, "999999999");
        // The storage is filled before the heroes arrive, because a hero record names its
        // equipment by storage index.
        game.AddStorageItem(new ReceiveEquipItem { mlIndex = 5, miCode = COSTUME, miRemainSec = -1 });
        game.AddStorageItem(new ReceiveEquipItem { mlIndex = 6, miCode = 999999999, miRemainSec = -1 });
        game.AddStorageItem(new ReceiveItem { miCode = 999999999, miCount = 3 });
        game.AddStorageItem(new ReceiveItem { miCode = USE, miCount = 3 });
        var hero = new ReceiveHero { mlHeroIndex = 40, miCode = 100000002, miBatteryEP = 3 };
        // Slot 1 points at the helmet stored under index 5. Slot 2 points at index 6, whose
        // unknown code kept it out of the storage, so that slot must end up null.
        hero.mlaEquipIndex[1] = 5;
        hero.mlaEquipIndex[2] = 6;
        game.AddKestrelonCharacterData(hero);
        game.AddKestrelonCharacterData(new ReceiveHero { mlHeroIndex = 41, miCode = 100000001 });
        game.AddKestrelonCharacterData(new ReceiveHero { mlHeroIndex = 42, miCode = 999999999 });

        Assert.Equal(2, game.mStorageItemList.Count);
        // Hero 40 came first but has the higher code, so the list is sorted by code. The hero with
        // the unknown code is left out.
        Assert.Equal([100000001, 100000002], game.mKestrelonCharacterDataList.Select(h => h.miCode));
        CharacterData owned = game.GetKestrelonCharacterDataByDBIndex(40)!;
        // The slot holds the very object from the storage, not a copy, so a change to one is seen
        // through the other.
        Assert.Same(game.GetInventoryItemByIndex(game.mStorageItemList, 5), owned.maEquipItem[1]);
        Assert.Null(owned.maEquipItem[2]);
        Assert.Same(owned, game.GetKestrelonCharacteDataByEquipItem(5));
        Assert.Equal(COSTUME, game.GetEquipCodeArray(owned)[1]);
        // A slot with nothing in it is reported as code 0.
        Assert.Equal(0, game.GetEquipCodeArray(owned)[0]);
        t.Log.AssertClean();
    }

    [Theory]
    [InlineData("player_01")]
    [InlineData("한글 아이디 ✓")]
    public void The_stored_account_id_reads_back(string id)
    {
        using var t = new ClientTestHost();
        Assert.False(GameManager.IsExistRegistryAccountId());
        Assert.Equal("", GameManager.GetRegistryAccountId());
        GameManager.SetRegistryAccountId(id);
        Assert.True(GameManager.IsExistRegistryAccountId());
        // The preference must not hold the id in plain form, so it has to be read through
        // GetRegistryAccountId. The second case covers characters outside ASCII.
        Assert.NotEqual(id, PlayerPrefs.GetString(GameManager.ACCOUNT_ID_KEY));
        Assert.Equal(id, GameManager.GetRegistryAccountId());
    }

    /// <summary>
    /// The first string is not Base64 at all. The second has a valid Base64 form, so it gets past
    /// that step and must be turned down later. Both have to end in an empty id, with no exception
    /// and no logged error.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAECAwQFBgc=")]
    public void A_garbage_stored_account_id_reads_as_empty(string stored)
    {
        using var t = new ClientTestHost();
        PlayerPrefs.SetString(GameManager.ACCOUNT_ID_KEY, stored);
        Assert.Equal("", GameManager.GetRegistryAccountId());
        t.Log.AssertClean();
    }

    private sealed class Bar : IResourceUI
    {
        public int Refreshes;
        public void UpdateResoureceInfo() => Refreshes++;
    }
}
