namespace Client.lobby;

// The own guild: its card and its members, refilled in place by every guild info reply.
public sealed class GuildInfo
{
    public GuildData mGuildData = new();
    public List<GuildUserData> mGuildUserDataList = new();
}
