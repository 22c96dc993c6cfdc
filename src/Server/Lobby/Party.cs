namespace Server.Lobby;

/// <summary>Users who play together; the first member is the master.</summary>
public sealed class Party
{
    public List<Session> Members { get; } = [];
    public Session Master => Members[0];
    public byte BattleType { get; set; }
}
