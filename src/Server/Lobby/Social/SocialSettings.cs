namespace Server.Lobby.Social;

/// <summary>Tuning of the friend, mail, ranking and advert handlers that the login reply does not carry.</summary>
public sealed class SocialSettings
{
    /// <summary>Rows of one ranking page.</summary>
    public int RankPageSize { get; set; } = 20;

    /// <summary>Users a friend search returns at most (the client shows the first).</summary>
    public int SearchLimit { get; set; } = 20;

    /// <summary>Newest mails a mail list shows at most (the count travels as int16; "take all" takes every mail).</summary>
    public int MailListMax { get; set; } = 100;

    /// <summary>Gold one watched advert earns (11030).</summary>
    public int AdRewardGold { get; set; } = 100;

    /// <summary>Win score of a battle: points per place beaten, and the extra for first place.</summary>
    public int WinScorePerPlace { get; set; } = 10;
    public int WinScoreFirst { get; set; } = 100;

    /// <summary>Kill score per kill.</summary>
    public int KillScore { get; set; } = 10;
}
