using Shared.net;
namespace Shared.data;

// Asset suffixes of the language files; "Kor" is also the suffix of every main table.
public static class LanguageTypeStr
{
    public const string KOR = "Kor";
    public const string ENG = "Eng";
    public const string ALL = "All";

    // "Kor", "Eng", or the empty string for a value that is no language.
    public static string Get(LanguageType eLanguageType) => eLanguageType switch
    {
        LanguageType.Korean => KOR,
        LanguageType.English => ENG,
        _ => string.Empty,
    };
}
