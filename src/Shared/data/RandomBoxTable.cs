/*
 * Loads the random box rows and serves them by box code or by position. SetData starts from an
 * empty dictionary, reads every line through ReadStringData and stores the first row of each code.
 * The records are shared with callers, not copied.
 */
namespace Shared.data;

// Random box prices by box code ("Table/RandomBox_Kor").
public sealed class RandomBoxTable : TextParse
{
    public const int SILVER_BOX1_CODE = 100000001;
    public const int SILVER_BOX11_CODE = 100000002;
    public const int GOLD_BOX1_CODE = 100000003;

    /// <summary>
    /// Number of boxes stored by the last SetData; the miCount inside a RandomBoxData is a separate
    /// value from the file.
    /// </summary>
    public int miCount;
    public OrderedDictionary<int, RandomBoxData> mRandomBoxDataDic = new();

    public RandomBoxTable() { }

    public RandomBoxTable(string DESKey) : base(DESKey) { }

    protected override void SetData()
    {
        mRandomBoxDataDic = new OrderedDictionary<int, RandomBoxData>();
        miCount = 0;
        RowReader<RandomBoxData> deRead = ReadStringData;
        for (int i = 0; i < LineCount; i++)
        {
            RandomBoxData? oData = ReadRow(i, deRead);
            // TryAdd refuses a code that is already present, so codes 1, 2, 1 leave two boxes, the
            // first of them from the first row.
            if (oData != null && mRandomBoxDataDic.TryAdd(oData.miCode, oData)) miCount++;
        }
        ClearStringList();
    }

    /// <summary>
    /// Eight fields are consumed in this order; a new column needs its read at the matching place.
    /// </summary>
    private static RandomBoxData ReadStringData(Queue<string> oFields) => new()
    {
        miCode = ToInt(oFields),
        meType = ToEnum<RandomBoxData.Type>(oFields),
        miPriceGold = ToInt(oFields),
        miPriceCubic = ToInt(oFields),
        miCount = ToInt(oFields),
        miDay7 = ToInt(oFields),
        miDay30 = ToInt(oFields),
        miInfinity = ToInt(oFields),
    };

    public RandomBoxData? Get(int iCode) => mRandomBoxDataDic.GetValueOrDefault(iCode);

    public RandomBoxData? GetByIndex(int iIndex) => iIndex >= 0 && iIndex < mRandomBoxDataDic.Count ? mRandomBoxDataDic.GetAt(iIndex).Value : null;

    public OrderedDictionary<int, RandomBoxData> GetDic() => mRandomBoxDataDic;
}
