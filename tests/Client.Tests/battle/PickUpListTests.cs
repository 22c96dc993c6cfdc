/*
 * Checks how AddDropFieldItemList orders rows and reuses them, and how DropFieldItemComparer ranks
 * them. The Item helper puts field items on the X axis and every query is made from the origin, so
 * an item's X is also its distance. The tests query by group and radius into lists they own, then
 * look at the order, the stored lengths and the identity of the rows. A query adds to what its
 * list already holds, so a list has to be cleared before each new round.
 */
using System.Numerics;
using Client.battle;
using Engine;
using Shared.data;
using TestCommon;

namespace Client.Tests.battle;

// The pick-up lists: rows of nearby field items, nearest first, whose rows are reused once the
// caller has cleared its list.
public sealed class PickUpListTests
{
    [Fact]
    public void Pick_up_rows_sort_nearest_first_and_no_two_rows_compare_equal()
    {
        var c = new DropFieldItemComparer();
        var near = new DropFieldItem(null!, 1f);
        var far = new DropFieldItem(null!, 4f);
        var tieA = new DropFieldItem(null!, 2f);
        var tieB = new DropFieldItem(null!, 2f);
        var rows = new List<DropFieldItem> { far, tieA, near, tieB };
        rows.Sort(c);
        Assert.Same(near, rows[0]);
        Assert.Same(far, rows[3]);
        // Two rows at distance 2 give 1 whichever comes first, so neither counts as equal to the
        // other. Their mutual order is therefore undefined, and only the first and last rows are
        // checked after the sort.
        Assert.Equal((1, 1), (c.Compare(tieA, tieB), c.Compare(tieB, tieA)));
        Assert.Equal(-1, c.Compare(near, far));
        Assert.Equal(1, c.Compare(far, near));
    }

    [Fact]
    public void Rows_are_reused_only_after_the_callers_list_is_cleared_and_each_list_has_its_own()
    {
        using var f = new BattleFixture();
        PlaceholderFieldItem a = Item(f, 1, 1.5f, ItemData.GroupType.Bullet);
        PlaceholderFieldItem b = Item(f, 2, 0.5f, ItemData.GroupType.Bullet);
        Item(f, 3, 1f, ItemData.GroupType.Use);
        var list = new List<DropFieldItem>();
        var other = new List<DropFieldItem>();
        f.Game.AddDropFieldItemList(Vector3.Zero, ItemData.GroupType.Bullet, null, 2f, list);
        f.Game.AddDropFieldItemList(Vector3.Zero, ItemData.GroupType.Use, null, 2f, list);
        f.Game.AddDropFieldItemList(Vector3.Zero, ItemData.GroupType.Bullet, null, 2f, other);
        // The lengths are 0.5, 1 and 1.5 for ids 2, 3 and 1. The Use item from the second call
        // lands between the two bullets, so the whole list is ordered and not just the rows of one
        // call.
        Assert.Equal([2, 3, 1], list.Select(d => d.mFieldItem.miId));
        Assert.Equal(3, list.Distinct().Count());
        // Both lists show the same bullets but must hold different row objects, or refilling one
        // list would change the other.
        Assert.Empty(list.Intersect(other));
        DropFieldItem[] first = list.ToArray();

        // The nearest item moves away: the rows come back filled with the new order and distances.
        b.Transform.Position = new Vector3(1.8f, 0, 0);
        list.Clear();
        f.Game.AddDropFieldItemList(Vector3.Zero, ItemData.GroupType.Bullet, null, 2f, list);
        Assert.Equal([(1, 1.5f), (2, 1.8f)], list.Select(d => (d.mFieldItem.miId, d.mfLength)));
        // The two rows now in the list must be among the three handed out before the clear.
        Assert.Subset(first.ToHashSet(), list.ToHashSet());
        // This list was not cleared, so its rows keep the length measured at query time: still 0.5
        // for item 2, although that item now lies at 1.8.
        Assert.Equal([(2, 0.5f), (1, 1.5f)], other.Select(d => (d.mFieldItem.miId, d.mfLength)));
        Assert.Same(a, list[0].mFieldItem);
    }

    [Fact]
    public void A_warm_frame_of_pick_up_queries_allocates_nothing()
    {
        using var f = new BattleFixture();
        for (int i = 0; i < 12; i++) Item(f, i + 1, 0.1f * i, i % 2 == 0 ? ItemData.GroupType.Bullet : ItemData.GroupType.Gun);
        var bullets = new List<DropFieldItem>();
        var guns = new List<DropFieldItem>();
        ItemData.ItemType[] types = [ItemData.ItemType.AR];

        void Frame()
        {
            bullets.Clear();
            guns.Clear();
            f.Game.AddDropFieldItemList(Vector3.Zero, ItemData.GroupType.Bullet, null, 2f, bullets);
            f.Game.AddDropFieldItemList(Vector3.Zero, ItemData.GroupType.Use, null, 2f, bullets);
            f.Game.AddDropFieldItemList(Vector3.Zero, ItemData.GroupType.Gun, types, 2f, guns);
        }

        for (int i = 0; i < 10; i++) Frame();
        // The ten frames before this let the lists and rows reach their full size, so the measured
        // frames only reuse them.
        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 100; i++) Frame(); }));
        // Of the indexes 0 to 11, six are even (Bullet) and six odd (Gun), and the farthest item,
        // at 1.1, is inside the radius of 2. The Use query finds nothing to add.
        Assert.Equal((6, 6), (bullets.Count, guns.Count));
        Assert.Equal(0f, bullets[0].mfLength);
    }

    private static PlaceholderFieldItem Item(BattleFixture f, int id, float x, ItemData.GroupType group)
    {
        var item = new GameObject("Item" + id).AddComponent<PlaceholderFieldItem>();
        item.miId = id;
        // Guns get type AR so that they pass the type filter of the allocation test.
        item.mItemData = new ItemData
        {
            meGroupType = group,
            meItemType = group == ItemData.GroupType.Gun ? ItemData.ItemType.AR : ItemData.ItemType.B9mm,
        };
        item.Transform.Position = new Vector3(x, 0, 0);
        f.Game.AddFieldItem(item);
        return item;
    }
}
