using Shared.net;
using Shared.data;

namespace Client.data;

// The text lookups behind LM: messages by id and labels by their Korean text, in the current language.
public sealed class TextLookup
{
    public const string MISSING_MESSAGE_LOG = "Missing Message String : ";

    public TableSet mTables;
    public LanguageType meCurLanguageType;
    public string mCountryStr = "kr";
    public Action<string>? mdeErrorLog;

    public TextLookup(TableSet oTables, LanguageType eLanguageType, Action<string>? deErrorLog = null)
    {
        mTables = oTables;
        meCurLanguageType = eLanguageType;
        mdeErrorLog = deErrorLog;
    }

    // A missing id logs and gives the empty text, which the caller shows.
    public string GetMessageStr(string Id)
    {
        MessageData? oData = mTables.mMessageTable.Get(Id);
        if (oData == null)
        {
            mdeErrorLog?.Invoke(MISSING_MESSAGE_LOG + Id);
            return string.Empty;
        }
        return oData.mMessage.Replace("[n]", "\n");
    }

    public string GetDictionaryStr(string KorText) => mTables.mDictionaryTable.GetText(KorText, meCurLanguageType).Replace("[n]", "\n");

    // Keyed on the country rather than the language; Korean has no column, so it gives the key itself.
    public string GetDictionaryStrByCountry(string KorText)
        => mCountryStr == "kr" ? KorText : mTables.mDictionaryTable.GetText(KorText, meCurLanguageType);

    // Merges one language's texts into the five text tables, then into the account's hero copies,
    // which the merge does not reach; a hero whose code the table lacks is skipped.
    public void LoadTableLanguageText(TableAssetLoader oLoader, LanguageType eLanguageType, List<CharacterData>? HeroList = null)
    {
        mTables.LoadTableLanguageText(oLoader, eLanguageType);
        if (HeroList == null) return;
        foreach (CharacterData oHero in HeroList)
        {
            CharacterData? oRecord = mTables.mCharacterTable.Get(oHero.miCode);
            if (oRecord != null) CharacterTable.CopyTexts(oRecord, oHero);
        }
    }

    public void SetLanguge(TableAssetLoader oLoader, LanguageType eLanguageType, List<CharacterData>? HeroList = null)
    {
        meCurLanguageType = eLanguageType;
        LoadTableLanguageText(oLoader, eLanguageType, HeroList);
    }
}
