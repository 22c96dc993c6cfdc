/*
 * Loads country codes and names into an ordered dictionary and checks codes against it.
 * GetContryCode passes a listed code through and turns an unlisted one into the fallback code,
 * while Get returns null for it.
 */
namespace Shared.data;

// Country codes ("Table/Country_All", one file for both languages); codes compare exactly as written.
public sealed class CountryTable : TextParse
{
    public const string UNKNOWN_COUNTRY_CODE = "AA";

    public int miCount;
    public OrderedDictionary<string, CountryData> mCountryDataDic = new(StringComparer.Ordinal);

    public CountryTable() { }

    public CountryTable(string DESKey) : base(DESKey) { }

    protected override void SetData()
    {
        // The ordinal comparer has to be given again on each load; it makes "kr" and "KR" two
        // different keys.
        mCountryDataDic = new OrderedDictionary<string, CountryData>(StringComparer.Ordinal);
        miCount = 0;
        RowReader<CountryData> deRead = static oFields => new CountryData { mCode = ToText(oFields), mName = ToText(oFields) };
        for (int i = 0; i < LineCount; i++)
        {
            CountryData? oData = ReadRow(i, deRead);
            // A second row with the same code is ignored, so its name never replaces the first.
            if (oData != null && mCountryDataDic.TryAdd(oData.mCode, oData)) miCount++;
        }
        ClearStringList();
    }

    public CountryData? Get(string Code) => mCountryDataDic.GetValueOrDefault(Code);

    /// <summary>
    /// The bounds test turns a bad position into null, where GetAt would throw.
    /// </summary>
    public CountryData? GetByIndex(int iIndex) => iIndex >= 0 && iIndex < mCountryDataDic.Count ? mCountryDataDic.GetAt(iIndex).Value : null;

    // The code itself when listed, otherwise the code shown for an unlisted country.
    public string GetContryCode(string Code) => mCountryDataDic.ContainsKey(Code) ? Code : UNKNOWN_COUNTRY_CODE;

    public OrderedDictionary<string, CountryData> GetLanguageDic() => mCountryDataDic;
}
