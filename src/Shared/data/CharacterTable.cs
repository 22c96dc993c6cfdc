/*
 * Loads hero rows into an insertion-ordered dictionary and finds heroes by code, position or
 * mlHeroIndex. SetData builds the dictionary anew; SetLanguageData only overwrites the four texts
 * of heroes already in it, so hero data has to be loaded first. Both pass each line through
 * ReadRow with a reader that matches the column layout, and skip a null result. Lookups return the
 * stored records themselves, so a caller's change is seen by all holders.
 */
using Shared.net;
namespace Shared.data;

// Heroes by hero code ("Table/Character_Kor"); name, skill name, skill text and description per language.
public sealed class CharacterTable : TextParse
{
    public int miCount;
    public OrderedDictionary<int, CharacterData> mCharacterDataDic = new();

    public CharacterTable() { }

    public CharacterTable(string DESKey) : base(DESKey) { }

    // The hero record reads its own columns with the table's conversions.
    internal static string ReadTextField(Queue<string> oFields) => ToText(oFields);

    internal static int ReadIntField(Queue<string> oFields) => ToInt(oFields);

    protected override void SetData()
    {
        mCharacterDataDic = new OrderedDictionary<int, CharacterData>();
        miCount = 0;
        RowReader<CharacterData> deRead = ReadRecord;
        for (int i = 0; i < LineCount; i++)
        {
            CharacterData? oData = ReadRow(i, deRead);
            // The first row with a code wins: TryAdd refuses a later duplicate, which is then not
            // counted either.
            if (oData != null && mCharacterDataDic.TryAdd(oData.miCode, oData)) miCount++;
        }
        ClearStringList();
    }

    protected override void SetLanguageData(string LanguageStr)
    {
        // The Korean texts are read with the full hero layout, other languages with the
        // five-column text layout.
        RowReader<CharacterData> deRead = LanguageStr == LanguageTypeStr.KOR ? ReadRecord : ReadLanguageRow;
        for (int i = 0; i < LineCount; i++)
        {
            CharacterData? oText = ReadRow(i, deRead);
            if (oText == null) continue;
            if (!mCharacterDataDic.TryGetValue(oText.miCode, out CharacterData? oData))
            {
                LogLineError(i, $"no hero {oText.miCode} for this text; row skipped");
                continue;
            }
            // Filling the existing record keeps its identity, so references held elsewhere show
            // the new language at once.
            CopyTexts(oText, oData);
        }
        ClearStringList();
    }

    // The four language texts of a hero; the language reload also copies them into the account's heroes.
    public static void CopyTexts(CharacterData oFrom, CharacterData oTo)
    {
        oTo.mName = oFrom.mName;
        oTo.mSkillName = oFrom.mSkillName;
        oTo.mSkillInfo = oFrom.mSkillInfo;
        oTo.mInfo = oFrom.mInfo;
    }

    private static CharacterData ReadRecord(Queue<string> oFields)
    {
        CharacterData o = new();
        o.ReadStringData(oFields);
        return o;
    }

    /// <summary>
    /// Initializers run in written order and each takes the next column, so reordering them would
    /// shift the texts.
    /// </summary>
    private static CharacterData ReadLanguageRow(Queue<string> oFields) => new()
    {
        miCode = ToInt(oFields),
        mName = ToText(oFields),
        mSkillName = ToText(oFields),
        mSkillInfo = ToText(oFields),
        mInfo = ToText(oFields),
    };

    public CharacterData? Get(int iCode) => mCharacterDataDic.GetValueOrDefault(iCode);

    public CharacterData? GetByIndex(int iIndex) => iIndex >= 0 && iIndex < mCharacterDataDic.Count ? mCharacterDataDic.GetAt(iIndex).Value : null;

    /// <summary>
    /// Scans in load order and returns the first match, or null.
    /// </summary>
    public CharacterData? GetByDBIndex(ulong lHeroIndex)
    {
        foreach (CharacterData oData in mCharacterDataDic.Values)
            if (oData.mlHeroIndex == lHeroIndex) return oData;
        return null;
    }

    public OrderedDictionary<int, CharacterData> GetDic() => mCharacterDataDic;
}
