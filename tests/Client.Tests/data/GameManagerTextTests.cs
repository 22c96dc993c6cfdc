/*
 * Switches a running game between Korean and English and checks that messages, dictionary words
 * and the names of heroes the player owns all follow, then loads the Korean text back. The test
 * host is started for country kr, which decides what the by-country lookup returns.
 */
using Client.core;
using Client.data;
using Client.Tests.core;
using Shared.data;
using Shared.net;

namespace Client.Tests.data;

public class GameManagerTextTests
{
    [Fact]
    public void Set_languge_switches_every_lookup_and_the_owned_heroes_and_back()
    {
        using var t = new ClientTestHost(country: "kr");
        GameManager gm = t.Game;
        // A copy stands apart from the table row, so its name changes only if the switch also
        // visits the owned list.
        CharacterData owned = gm.mTableSet.mCharacterTable.Get(CharacterData.CHAR01_CODE)!.Copy();
        gm.mKestrelonCharacterDataList.Add(owned);
        string korean = owned.mName;
        Assert.Equal("확인", gm.GetDictionaryStr("확인"));

        gm.SetLanguge(LanguageType.English);
        Assert.Equal(LanguageType.English, gm.meCurLanguageType);
        Assert.Equal("Touch the screen", gm.GetMessageStr("TouchScreen"));
        Assert.Equal("OK", gm.GetDictionaryStr("확인"));
        Assert.Equal("OK", LM.GetDic("확인"));
        Assert.Equal("Kai", owned.mName);
        // The country is Korea, so the by-country lookup keeps the source text whatever the language.
        Assert.Equal("확인", gm.GetDictionaryStrByCountry("확인"));

        gm.LoadTableLanguageText(LanguageType.Korean);
        Assert.Equal(korean, owned.mName);
        Assert.Equal("화면을 터치하세요", gm.GetMessageStr("TouchScreen"));
        t.Log.AssertClean();
    }
}
