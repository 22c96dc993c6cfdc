/*
 * Maps an item code to its four random box columns, two for silver boxes and two for gold. SetData
 * rebuilds the dictionary through ReadStringData, and the lookups read from that result, giving
 * null for an unknown code or position.
 */
namespace Shared.data;

// Possible random box contents by item code ("Table/RandomBox2_Kor").
public sealed class RandomBox2Table : TextParse
{
    public int miCount;
    public OrderedDictionary<int, RandomBox2Data> mRandomBox2DataDic = new();

    public RandomBox2Table() { }

    public RandomBox2Table(string DESKey) : base(DESKey) { }

    protected override void SetData()
    {
        mRandomBox2DataDic = new OrderedDictionary<int, RandomBox2Data>();
        miCount = 0;
        RowReader<RandomBox2Data> deRead = ReadStringData;
        for (int i = 0; i < LineCount; i++)
        {
            RandomBox2Data? oData = ReadRow(i, deRead);
            // A repeated item code keeps its first row, and only stored rows raise miCount.
            if (oData != null && mRandomBox2DataDic.TryAdd(oData.miCode, oData)) miCount++;
        }
        ClearStringList();
    }

    /// <summary>
    /// The five fields are taken in the order written here, which must stay the column order of the
    /// file.
    /// </summary>
    private static RandomBox2Data ReadStringData(Queue<string> oFields) => new()
    {
        miCode = ToInt(oFields),
        miSilverRandomBox1 = ToInt(oFields),
        miSilverRandomBox2 = ToInt(oFields),
        miGoldRandomBox1 = ToInt(oFields),
        miGoldRandomBox2 = ToInt(oFields),
    };

    public RandomBox2Data? Get(int iCode) => mRandomBox2DataDic.GetValueOrDefault(iCode);

    /// <summary>
    /// The range check comes first because GetAt throws on a bad index; with three rows, 0 to 2
    /// give a record, -1 and 3 give null.
    /// </summary>
    public RandomBox2Data? GetByIndex(int iIndex) => iIndex >= 0 && iIndex < mRandomBox2DataDic.Count ? mRandomBox2DataDic.GetAt(iIndex).Value : null;

    public OrderedDictionary<int, RandomBox2Data> GetDic() => mRandomBox2DataDic;
}
