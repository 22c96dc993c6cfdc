/*
 * Loads the survival levels of a map and guarantees that level n sits at list index n - 1. SetData
 * empties the list, then accepts a row only if it is the next level and the maximum is not yet
 * reached; other rows are logged and skipped.
 */
namespace Shared.data;

// Survival field levels of the current map in level order ("Table/<map>_SurvivalField_Kor").
public sealed class SurvivalFieldTable : TextParse
{
    public const string TABLE_NAME = "SurvivalField";
    /// <summary>
    /// Upper bound on stored levels; level 7 is refused even when levels 1 to 6 came in order.
    /// </summary>
    public const int MAX_LEVEL_COUNT = 6;

    public List<SurvivalFieldData> mSurvivalFieldDataList = new();

    public SurvivalFieldTable() { }

    public SurvivalFieldTable(string DESKey) : base(DESKey) { }

    protected override void SetData()
    {
        mSurvivalFieldDataList.Clear();
        // Nine fields in column order; the level is read first and checked once the whole row has
        // been read.
        RowReader<SurvivalFieldData> deRead = static oFields => new SurvivalFieldData
        {
            miLevel = ToInt(oFields),
            mfStartTime = ToFloat(oFields),
            mfEndTime = ToFloat(oFields),
            mfWarningTime = ToFloat(oFields),
            mfReduceTime = ToFloat(oFields),
            mfStartDiameter = ToFloat(oFields),
            mfReduceDiameter = ToFloat(oFields),
            miDamage = ToInt(oFields),
            mfDamageDuration = ToFloat(oFields),
        };
        for (int i = 0; i < LineCount; i++)
        {
            SurvivalFieldData? oData = ReadRow(i, deRead);
            if (oData == null) continue;
            // The field code indexes levels by list position; a level out of order or beyond the last would misplace them.
            if (oData.miLevel != mSurvivalFieldDataList.Count + 1 || mSurvivalFieldDataList.Count >= MAX_LEVEL_COUNT)
            {
                LogLineError(i, $"survival level {oData.miLevel} out of order or beyond level {MAX_LEVEL_COUNT}; row skipped");
                continue;
            }
            // The list size decides which level is expected next. Rows 1, 2, 4, 3 store 1 and 2,
            // skip 4 because 3 is due, then store 3. If a level is missing from the file, the
            // levels after it are all skipped.
            mSurvivalFieldDataList.Add(oData);
        }
        ClearStringList();
    }

    public int GetCount() => mSurvivalFieldDataList.Count;

    /// <summary>
    /// Takes the list index, not the level: Get(0) is level 1. An index outside the list throws.
    /// </summary>
    public SurvivalFieldData Get(int iIndex) => mSurvivalFieldDataList[iIndex];

    public void Clear() => mSurvivalFieldDataList.Clear();
}
