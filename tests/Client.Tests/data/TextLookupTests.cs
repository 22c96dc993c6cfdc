/*
 * Looks up messages, dictionary words and table names in Korean and English through a TextLookup
 * built afresh for each test. A missing message adds a line to the error list and still returns a
 * string, so the tests check the list as well as the text. SetLanguge rewrites the names held in
 * the tables and in the hero list passed to it, while assigning meCurLanguageType is enough to
 * change how dictionary words are answered.
 */
using Shared.net;
using Client.data;
using Shared.data;

namespace Client.Tests.data;

// Runs on the enciphered tables the client build writes into its assets folder.
public class TextLookupTests
{
    /// <summary>
    /// Shared by the loader and the lookup. xUnit makes a new instance of the class for each test,
    /// so the list starts empty.
    /// </summary>
    private readonly List<string> _errors = new();
    private readonly TableAssetLoader _loader;
    private readonly TextLookup _lookup;

    public TextLookupTests()
    {
        // The loader comes first, since both the tables and the language text are read through it.
        _loader = TableAssetLoader.FromFolder(Path.Combine(AppContext.BaseDirectory, "assets"), _errors.Add);
        _lookup = new TextLookup(TableSet.LoadAll(_loader), LanguageType.Korean, _errors.Add);
        _lookup.LoadTableLanguageText(_loader, LanguageType.Korean);
    }

    [Fact]
    public void Shipped_tables_load_from_the_build_output()
    {
        Assert.Empty(_errors);
        Assert.Equal("화면을 터치하세요", _lookup.GetMessageStr("TouchScreen"));
    }

    [Fact]
    public void Missing_or_miscased_message_logs_and_is_empty()
    {
        // Message keys are case-sensitive: TouchScreen is found, touchscreen is not.
        Assert.Equal(string.Empty, _lookup.GetMessageStr("touchscreen"));
        Assert.Equal("Missing Message String : touchscreen", Assert.Single(_errors));
        Assert.Contains('\n', _lookup.GetMessageStr("InsufficiencyCubic"));
    }

    [Fact]
    public void Dictionary_by_language_and_country()
    {
        // In Korean an unknown word comes back as it is; in English the same word gives the marked
        // "none" below.
        Assert.Equal("없는 말", _lookup.GetDictionaryStr("없는 말"));
        Assert.Equal("\n", _lookup.GetDictionaryStr("[n]"));
        _lookup.meCurLanguageType = LanguageType.English;
        Assert.Equal("OK", _lookup.GetDictionaryStr("확인"));
        Assert.Equal("[ff0000]none[-]", _lookup.GetDictionaryStr("없는 말"));
        Assert.Equal("\n", _lookup.GetDictionaryStr("[n]"));
        _lookup.mCountryStr = "us";
        // The by-country lookup leaves [n] alone here, where GetDictionaryStr turns it into a line
        // break.
        Assert.Equal("[n]", _lookup.GetDictionaryStrByCountry("[n]"));
        _lookup.mCountryStr = "kr";
        Assert.Equal("확인", _lookup.GetDictionaryStrByCountry("확인"));
    }

    [Fact]
    public void English_and_back_restores_every_korean_text_including_owned_heroes()
    {
        CharacterData owned = _lookup.mTables.mCharacterTable.Get(CharacterData.CHAR01_CODE)!.Copy();
        // The second hero has nothing set but the code 999. It goes through both switches too, and
        // the error list must still be empty at the end.
        List<CharacterData> heroes = [owned, new CharacterData { miCode = 999 }];
        string korean = owned.mName;

        _lookup.SetLanguge(_loader, LanguageType.English, heroes);
        Assert.Equal("Kai", owned.mName);
        Assert.Equal("Touch the screen", _lookup.GetMessageStr("TouchScreen"));
        Assert.Equal("Baseball Bat", _lookup.mTables.mItemTable.Get(100001001)!.mName);

        _lookup.SetLanguge(_loader, LanguageType.Korean, heroes);
        Assert.Equal(korean, owned.mName);
        Assert.Equal("야구 방망이", _lookup.mTables.mItemTable.Get(100001001)!.mName);
        Assert.StartsWith("전장에", _lookup.mTables.mTutorialTable.Get(0).mText);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Language_strings_and_stat_labels()
    {
        Assert.Equal(("Kor", "Eng", ""), (LM.GetLanguageTypeStr(LanguageType.Korean), LM.GetLanguageTypeStr(LanguageType.English), LM.GetLanguageTypeStr((LanguageType)3)));
        ItemData vest = _lookup.mTables.mItemTable.Get(207000001)!;
        _lookup.meCurLanguageType = LanguageType.English;
        // The lookup is handed in as a delegate, so the label follows the language set just
        // before. Only the end of the text is pinned.
        Assert.EndsWith("\n20% Body Armour", vest.GetInfo(_lookup.GetDictionaryStr));
    }
}
