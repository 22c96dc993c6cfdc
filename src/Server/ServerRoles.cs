namespace Server;

/// <summary>Which of the three servers a process runs; the default runs all three.</summary>
[Flags]
public enum ServerRoles
{
    None = 0,
    Gateway = 1,
    Lobby = 2,
    Battle = 4,
    All = Gateway | Lobby | Battle,
}
