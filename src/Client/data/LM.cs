using Shared.net;
using Shared.data;

namespace Client.data;

// The text lookup entry point every screen uses; it reads the lookup the game manager installs.
public static class LM
{
    public static TextLookup? sTextLookup { get => ClientServices.Read.mTextLookup; set => ClientServices.Current.mTextLookup = value; }

    public static string GetMsg(string Id) => sTextLookup?.GetMessageStr(Id) ?? string.Empty;

    // Without tables (before start-up) a label keeps its Korean source text.
    public static string GetDic(string KorText) => sTextLookup?.GetDictionaryStr(KorText) ?? KorText;

    public static string GetDicByCountry(string KorText) => sTextLookup?.GetDictionaryStrByCountry(KorText) ?? KorText;

    public static string GetLanguageTypeStr(LanguageType eLanguageType) => LanguageTypeStr.Get(eLanguageType);
}
