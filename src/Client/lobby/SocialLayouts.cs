namespace Client.lobby;

// The layouts of the lobby's friend, mail, mission, attendance and ranking popups, registered together on the current host.
public static class SocialLayouts
{
    public static void Register()
    {
        FriendLayouts.Register();
        MailLayouts.Register();
        MissionLayouts.Register();
        DailyAttendanceLayouts.Register();
        RankingLayouts.Register();
    }
}
