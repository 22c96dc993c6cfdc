namespace Shared.data;

// A Korean source text and its translation; entry (language - 1) of maText serves that language.
public sealed class DictionaryData
{
    public string mKorText = string.Empty;
    public string[] maText = new string[1];
}
