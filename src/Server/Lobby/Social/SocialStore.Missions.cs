namespace Server.Lobby.Social;

public sealed partial class SocialStore
{
    // Counter names as the mission table's packages name them after "Daily" or "Total".
    public const string PLAY_BATTLE = "PlayBattle";
    public const string KILL = "Kill";
    public const string WIN = "Win";
    public const string SURVIVAL_TOP10 = "SurvivalTop10";
    public const string USE_HEAL = "UseHeal";

    /// <summary>Adds what one battle this server ran counts for the missions, all time and on its server day.</summary>
    public void CountBattle(uint userIndex, DateTime utcNow, int rank, int kills, int heals)
    {
        var day = DateOnly.FromDateTime(utcNow).DayNumber;
        Run(0, l =>
        {
            foreach (var (counter, add) in new[] { (PLAY_BATTLE, 1), (KILL, Math.Max(0, kills)), (WIN, rank == 1 ? 1 : 0),
                         (SURVIVAL_TOP10, rank is >= 1 and <= 10 ? 1 : 0), (USE_HEAL, Math.Max(0, heals)) })
            {
                if (add == 0) continue;
                foreach (var d in new[] { 0, day })
                    l.Sql.Execute("INSERT INTO mission_counts (user_index, counter, day, value) VALUES ($u, $c, $d, $v) " +
                              "ON CONFLICT (user_index, counter, day) DO UPDATE SET value = MIN(mission_counts.value + excluded.value, 2147483647)",
                        ("$u", (long)userIndex), ("$c", counter), ("$d", d), ("$v", add));
            }
            return 0;
        });
    }

    /// <summary>A counter's value for the user: all time, or on the server day of <paramref name="utcNow"/> when daily.</summary>
    internal static long Counted(SocialLedger l, uint userIndex, string counter, bool daily, DateTime utcNow) =>
        l.Sql.Scalar("SELECT COALESCE(MAX(value), 0) FROM mission_counts WHERE user_index = $u AND counter = $c AND day = $d",
            ("$u", (long)userIndex), ("$c", counter), ("$d", daily ? DateOnly.FromDateTime(utcNow).DayNumber : 0));
}
