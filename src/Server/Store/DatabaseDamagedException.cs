namespace Server.Store;

/// <summary>The database file failed its check at start; the message is one line that says what is wrong and how
/// to recover. The file itself is left as it was.</summary>
public sealed class DatabaseDamagedException(string message) : Exception(message);
