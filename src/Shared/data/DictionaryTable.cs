using Shared.net;
namespace Shared.data;

// Translations of short labels by their Korean text ("Table/Dictionary_All", both languages in one file).
public sealed class DictionaryTable : TextParse
{
    public const string MISSING_TEXT = "[ff0000]none[-]";

    public int miCount;
    public OrderedDictionary<string, DictionaryData> mDictionaryDataDic = new(StringComparer.Ordinal);

    public DictionaryTable() { }

    public DictionaryTable(string DESKey) : base(DESKey) { }

    protected override void SetData()
    {
        mDictionaryDataDic = new OrderedDictionary<string, DictionaryData>(StringComparer.Ordinal);
        miCount = 0;
        RowReader<DictionaryData> deRead = static oFields =>
        {
            DictionaryData o = new() { mKorText = ToText(oFields) };
            o.maText[0] = ToText(oFields);
            return o;
        };
        for (int i = 0; i < LineCount; i++)
        {
            DictionaryData? oData = ReadRow(i, deRead);
            if (oData != null && mDictionaryDataDic.TryAdd(oData.mKorText, oData)) miCount++;
        }
        ClearStringList();
    }

    public DictionaryData? Get(string KorText) => mDictionaryDataDic.GetValueOrDefault(KorText);

    // The text shown for KorText in a language: Korean is the key itself; a language without a
    // column is treated as Korean; a missing row shows the red "none".
    public string GetText(string KorText, LanguageType eLanguageType)
    {
        int iColumn = (int)eLanguageType - 1;
        if (eLanguageType == LanguageType.Korean || iColumn < 0 || iColumn >= 1) return KorText;
        DictionaryData? oData = Get(KorText);
        return oData == null ? MISSING_TEXT : oData.maText[iColumn];
    }

    public OrderedDictionary<string, DictionaryData> GetDic() => mDictionaryDataDic;
}
