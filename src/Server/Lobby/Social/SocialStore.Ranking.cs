namespace Server.Lobby.Social;

public sealed partial class SocialStore
{
    /// <summary>Adds one finished battle to the user's ranking figures of that battle type (0 solo, 1 duo, 2 squad).</summary>
    public void RecordBattle(uint userIndex, byte battleType, int rank, int maxRank, int kills, bool died, SocialSettings settings)
    {
        rank = Math.Max(1, rank);
        maxRank = Math.Max(rank, maxRank);
        kills = Math.Max(0, kills);
        var winScore = (maxRank - rank) * settings.WinScorePerPlace + (rank == 1 ? settings.WinScoreFirst : 0);
        Run(0, l => l.Sql.Execute(
            "INSERT INTO rank_stats (user_index, battle_type, games, firsts, top10, kills, deaths, best_kills, win_score, kill_score) " +
            "VALUES ($u, $b, 1, $f, $t, $k, $d, $k, $w, $ks) ON CONFLICT (user_index, battle_type) DO UPDATE SET " +
            "games = rank_stats.games + 1, firsts = rank_stats.firsts + excluded.firsts, top10 = rank_stats.top10 + excluded.top10, kills = rank_stats.kills + excluded.kills, " +
            "deaths = rank_stats.deaths + excluded.deaths, best_kills = MAX(rank_stats.best_kills, excluded.best_kills), " +
            "win_score = rank_stats.win_score + excluded.win_score, kill_score = rank_stats.kill_score + excluded.kill_score",
            ("$u", (long)userIndex), ("$b", (int)battleType), ("$f", rank == 1 ? 1 : 0), ("$t", rank <= 10 ? 1 : 0), ("$k", kills),
            ("$d", died ? 1 : 0), ("$w", winScore), ("$ks", kills * settings.KillScore)));
    }

    /// <summary>The user's level: 1 for a new account and one more for every finished battle of any type, at most 255
    /// (a guild's join level is one byte).</summary>
    public int UserLevel(uint userIndex) =>
        (int)Math.Min(MAX_USER_LEVEL, 1 + Run(0, l => l.Sql.Scalar("SELECT COALESCE(SUM(games), 0) FROM rank_stats WHERE user_index = $u", ("$u", (long)userIndex))));

    public const int MAX_USER_LEVEL = 255;
}
