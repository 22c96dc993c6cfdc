namespace Server.Lobby.Rename;

/// <summary>What a new nickname may be: its length and the words it may not contain.</summary>
public sealed class RenameSettings
{
    /// <summary>Longest nickname in characters (the client refuses 20 and more).</summary>
    public int MaxLength { get; set; } = 19;

    /// <summary>Words refused anywhere in a nickname, compared without regard to case.</summary>
    public List<string> BannedWords { get; } = ["admin", "operator", "system", "fuck", "shit"];
}
