namespace Client.battle;

// A party member as the battle sees it: its user id and, once the server has named it, its
// battle player id (0 until then).
public sealed class BattlePartyUserData
{
    public string mUserId = string.Empty;
    public int miBattlePlayerId;
}
