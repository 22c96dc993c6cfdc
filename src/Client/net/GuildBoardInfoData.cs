namespace Client.net;

// One guild board message as the board reply carries it.
public sealed class GuildBoardInfoData
{
    public enum Type : byte
    {
        Text = 1,
        RequestCard = 2,
        FriendlyMatch = 3,
        BattleResult = 4,
    }

    public enum Dir : byte
    {
        Prev = 0,
        Next = 1,
    }

    public long mlIndex;
    public string mUserId = string.Empty;
    public Type meType;
    public string mMsg = string.Empty;
    public long mlRegDateTime;
    // The message's data row of the last reply (a friendly match's room, a card request's count).
    public long mlData;
    public bool mbDataSet;
}
