using Server.Store;

namespace Server.Lobby.Social;

/// <summary>Friends, requests, mail, mission progress, attendance, ranking figures and advert counts in the server's
/// SQLite file. Each request's reads and writes run in one store transaction, so a grant is kept whole or not at all.</summary>
public sealed partial class SocialStore
{
    private const string FEATURE = "social";

    private readonly GameStore _store;

    // Each entry brings the social tables from its index to index + 1; never edit a shipped one, add a new one.
    private static readonly string[] s_migrations =
    [
        """
        CREATE TABLE friends (
            user_index INTEGER NOT NULL REFERENCES accounts(user_index),
            friend_index INTEGER NOT NULL REFERENCES accounts(user_index),
            since INTEGER NOT NULL,
            PRIMARY KEY (user_index, friend_index)
        );
        CREATE TABLE friend_asks (
            from_index INTEGER NOT NULL REFERENCES accounts(user_index),
            to_index INTEGER NOT NULL REFERENCES accounts(user_index),
            asked_at INTEGER NOT NULL,
            PRIMARY KEY (from_index, to_index)
        );
        CREATE INDEX friend_asks_to ON friend_asks(to_index);
        CREATE TABLE mails (
            mail_index INTEGER PRIMARY KEY AUTOINCREMENT,
            user_index INTEGER NOT NULL REFERENCES accounts(user_index),
            sender TEXT NOT NULL,
            message_type INTEGER NOT NULL,
            t0 INTEGER NOT NULL, a0 INTEGER NOT NULL, b0 INTEGER NOT NULL,
            t1 INTEGER NOT NULL, a1 INTEGER NOT NULL, b1 INTEGER NOT NULL,
            t2 INTEGER NOT NULL, a2 INTEGER NOT NULL, b2 INTEGER NOT NULL,
            received_at INTEGER NOT NULL,
            taken_at INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX mails_user ON mails(user_index, taken_at);
        CREATE TABLE mail_reads (
            user_index INTEGER PRIMARY KEY REFERENCES accounts(user_index),
            last_index INTEGER NOT NULL
        );
        CREATE TABLE missions (
            user_index INTEGER NOT NULL REFERENCES accounts(user_index),
            code INTEGER NOT NULL,
            value INTEGER NOT NULL,
            rewarded INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (user_index, code)
        );
        CREATE TABLE attendance (
            user_index INTEGER NOT NULL REFERENCES accounts(user_index),
            list INTEGER NOT NULL,
            count INTEGER NOT NULL,
            period INTEGER NOT NULL,
            last_day INTEGER NOT NULL,
            PRIMARY KEY (user_index, list)
        );
        CREATE TABLE rank_stats (
            user_index INTEGER NOT NULL REFERENCES accounts(user_index),
            battle_type INTEGER NOT NULL,
            games INTEGER NOT NULL DEFAULT 0,
            firsts INTEGER NOT NULL DEFAULT 0,
            top10 INTEGER NOT NULL DEFAULT 0,
            kills INTEGER NOT NULL DEFAULT 0,
            deaths INTEGER NOT NULL DEFAULT 0,
            best_kills INTEGER NOT NULL DEFAULT 0,
            win_score INTEGER NOT NULL DEFAULT 0,
            kill_score INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (user_index, battle_type)
        );
        CREATE TABLE ad_rewards (
            user_index INTEGER PRIMARY KEY REFERENCES accounts(user_index),
            day INTEGER NOT NULL,
            count INTEGER NOT NULL,
            last_at INTEGER NOT NULL
        );
        """,
        // What the server itself counts for the missions, from the battles it ran: per counter all time (day 0) and
        // per server day.
        """
        CREATE TABLE mission_counts (
            user_index INTEGER NOT NULL REFERENCES accounts(user_index),
            counter TEXT NOT NULL,
            day INTEGER NOT NULL,
            value INTEGER NOT NULL,
            PRIMARY KEY (user_index, counter, day)
        );
        """,
    ];

    public SocialStore(GameStore store)
    {
        _store = store;
        Migrate();
    }

    /// <summary>The social tables' schema version after migrating.</summary>
    public int SchemaVersion => Run(0, l => (int)l.Sql.Scalar("SELECT version FROM feature_schema WHERE feature = $f", ("$f", FEATURE)));

    private void Migrate() => _store.MigrateFeature(FEATURE, s_migrations);

    internal T Run<T>(long now, Func<SocialLedger, T> work) => _store.Transaction(tx => work(new SocialLedger(tx, now)));

    /// <summary>Reads only, beside the writer (see <see cref="GameStore.Reading"/>).</summary>
    internal T Read<T>(long now, Func<SocialLedger, T> work) => _store.Reading(tx => work(new SocialLedger(tx, now)));
}
