namespace Shared.data;

// A country code a guild can show, with its name.
public sealed class CountryData
{
    public string mCode = string.Empty;
    public string mName = string.Empty;
}
