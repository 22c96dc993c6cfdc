/*
 * Covers the NPC drop, random tip, NPC and tree position tables. The random source is passed in as
 * a delegate, so a test can fix the draw, record the bound it was offered, or throw to prove that
 * no draw took place.
 */
using Shared.data;

namespace Shared.Tests.data;

public class UnloadedTablesTests
{
    [Theory]
    [InlineData(9, 11)]
    [InlineData(10, 22)]
    [InlineData(59, 33)]
    public void Drop_picks_the_row_whose_running_rate_covers_the_draw(int draw, int code)
    {
        // The rates are running totals, and the first row whose total exceeds the draw wins: 9 is
        // below 10 and gives 11, while 10 is not and gives 22. The upper bound offered is the last
        // total, 60, so the highest draw is 59.
        NPCItemDropTable table = TableFixture.Load<NPCItemDropTable>("11\t10\n22\t30\n33\t60\n");
        int max = -1;
        Assert.Equal(code, table.GetRandomNPCDropItemCode((min, high) => { max = high; return draw; }));
        Assert.Equal(60, max);
    }

    [Fact]
    public void Empty_tables_pick_nothing()
    {
        // The delegates throw, so these pass only if an empty table returns before drawing.
        Assert.Equal(0, new NPCItemDropTable().GetRandomNPCDropItemCode((_, _) => throw new InvalidOperationException()));
        Assert.Equal(string.Empty, new RandomTipTable().GetRandomTip((_, _) => throw new InvalidOperationException()));
    }

    [Fact]
    public void Tips_take_language_texts_by_position()
    {
        RandomTipTable table = TableFixture.Load<RandomTipTable>("첫 팁\n둘째 팁\n");
        // One line replaces only the first tip; the second keeps its loaded text.
        table.LoadLanguageFile(TableFixture.Encipher("First tip\n"), "Table/RandomTip_Eng", "Eng");
        Assert.Equal("First tip", table.GetByIndex(0)!.mTip);
        Assert.Equal("둘째 팁", table.GetRandomTip((_, _) => 1));
    }

    [Fact]
    public void Npc_and_tree_rows_read()
    {
        NPCTable npcs = TableFixture.Load<NPCTable>("1\tWolf\t3\t0\t1\t300\t1.5\t90\t4\t180\t5\t200\t1.2\t2\t50\t40\t10\n");
        // The code 1 and the net type 3 come from different columns but must lead to the same row
        // object.
        Assert.Same(npcs.Get(1), npcs.GetByNetType(3));
        Assert.Equal((NPCData.Type.Carnivorous, 1.2f, 40), (npcs.Get(1)!.meType, npcs.Get(1)!.mfAttackRange, npcs.Get(1)!.miDamage));
        TreePosTable trees = TableFixture.Load<TreePosTable>("2\t1\t0\t3\t45\n");
        Assert.Equal((byte)2, trees.Get(0).mBType);
        Assert.Equal(45f, trees.Get(0).mfRotY);
    }
}
