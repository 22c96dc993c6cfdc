namespace Shared.net;

// The language stored on the lobby server.
public enum LanguageType : int
{
    Korean = 0,
    English = 1,
}
