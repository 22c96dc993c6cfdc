/*
 * Numbers the languages that LanguageTypeStr.Get turns into asset suffixes, 0 giving "Kor".
 */
namespace Shared.data;

public enum LanguageType
{
    Korean = 0,
    English = 1,
}
