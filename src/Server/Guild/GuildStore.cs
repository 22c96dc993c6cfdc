using System.Data.Common;
using Server.Store;
using Shared.net;

namespace Server.Guild;

/// <summary>Guilds, members, join requests and the board in the server's SQLite file. Every request's reads and
/// writes run in one store transaction, so a grant or a charge is kept whole or not at all.</summary>
public sealed partial class GuildStore
{
    private const string FEATURE = "guild";

    private readonly GameStore _store;

    // Each entry brings the guild tables from its index to index + 1; never edit a shipped one, add a new one.
    private static readonly string[] s_migrations =
    [
        """
        CREATE TABLE guilds (
            guild_index INTEGER PRIMARY KEY AUTOINCREMENT,
            name TEXT NOT NULL UNIQUE COLLATE NOCASE,
            icon TEXT NOT NULL DEFAULT '',
            country TEXT NOT NULL DEFAULT 'AA',
            join_type INTEGER NOT NULL DEFAULT 0,
            join_level INTEGER NOT NULL DEFAULT 0,
            introduction TEXT NOT NULL DEFAULT '',
            point INTEGER NOT NULL DEFAULT 0,
            created_at INTEGER NOT NULL
        );
        CREATE TABLE guild_members (
            user_index INTEGER PRIMARY KEY REFERENCES accounts(user_index),
            guild_index INTEGER NOT NULL REFERENCES guilds(guild_index) ON DELETE CASCADE,
            grade INTEGER NOT NULL,
            joined_at INTEGER NOT NULL,
            last_seen INTEGER NOT NULL
        );
        CREATE INDEX guild_members_guild ON guild_members(guild_index);
        CREATE TABLE guild_asks (
            guild_index INTEGER NOT NULL REFERENCES guilds(guild_index) ON DELETE CASCADE,
            user_index INTEGER NOT NULL REFERENCES accounts(user_index),
            asked_at INTEGER NOT NULL,
            PRIMARY KEY (guild_index, user_index)
        );
        CREATE INDEX guild_asks_user ON guild_asks(user_index);
        CREATE TABLE guild_board (
            message_index INTEGER PRIMARY KEY AUTOINCREMENT,
            guild_index INTEGER NOT NULL REFERENCES guilds(guild_index) ON DELETE CASCADE,
            user_index INTEGER NOT NULL REFERENCES accounts(user_index),
            type INTEGER NOT NULL,
            message TEXT NOT NULL,
            data INTEGER NOT NULL DEFAULT 0,
            posted_at INTEGER NOT NULL
        );
        CREATE INDEX guild_board_guild ON guild_board(guild_index, message_index);
        CREATE TABLE guild_cooldowns (
            user_index INTEGER PRIMARY KEY REFERENCES accounts(user_index),
            until_ms INTEGER NOT NULL
        );
        """,
    ];

    public GuildStore(GameStore store, GuildSettings? settings = null)
    {
        _store = store;
        Settings = settings ?? new GuildSettings();
        Migrate();
    }

    public GuildSettings Settings { get; }

    /// <summary>The guild tables' schema version after migrating.</summary>
    public int SchemaVersion => Run(l => (int)l.Scalar("SELECT version FROM feature_schema WHERE feature = $f", ("$f", FEATURE)));

    private void Migrate() => _store.MigrateFeature(FEATURE, s_migrations);

    private T Run<T>(Func<StoreTransaction, T> work) => _store.Transaction(work);

    private static short Code(PacketError error) => (short)error;

    /// <summary>The user's guild index and name, or (0, "") outside a guild; what the login reply carries.</summary>
    public (uint Index, string Name) GuildOf(uint userIndex) => _store.Reading(l =>
    {
        var rows = l.Rows("SELECT g.guild_index, g.name FROM guild_members m JOIN guilds g ON g.guild_index = m.guild_index WHERE m.user_index = $u",
            r => ((uint)r.GetInt64(0), r.GetString(1)), ("$u", (long)userIndex));
        return rows.Count > 0 ? rows[0] : (0u, "");
    });

    /// <summary>Stamps a member's last-seen time (Unix milliseconds), shown to the guild as its last login.</summary>
    public void Seen(uint userIndex, long nowMs) =>
        Run(l => l.Execute("UPDATE guild_members SET last_seen = MAX(last_seen, $t) WHERE user_index = $u", ("$t", nowMs), ("$u", (long)userIndex)));

    /// <summary>The user's member row, or null outside a guild.</summary>
    public GuildMemberRow? MemberOf(uint userIndex) => Run(l => Member(l, userIndex));

    private const string MEMBER_SELECT =
        "SELECT m.user_index, m.guild_index, COALESCE(a.nickname, ''), a.icon, m.grade, m.last_seen FROM guild_members m JOIN accounts a ON a.user_index = m.user_index";

    private static GuildMemberRow ReadMember(DbDataReader r) =>
        new((uint)r.GetInt64(0), (uint)r.GetInt64(1), r.GetString(2), r.GetString(3), (GuildGrade)r.GetInt32(4), r.GetInt64(5));

    private static GuildMemberRow? Member(StoreTransaction l, uint userIndex)
    {
        var rows = l.Rows(MEMBER_SELECT + " WHERE m.user_index = $u", ReadMember, ("$u", (long)userIndex));
        return rows.Count > 0 ? rows[0] : null;
    }

    private const string GUILD_SELECT =
        "SELECT g.guild_index, g.name, g.icon, g.country, g.join_type, g.join_level, g.introduction, " +
        "(SELECT COUNT(*) FROM guild_members m WHERE m.guild_index = g.guild_index), g.point FROM guilds g";

    private static GuildRow ReadGuild(DbDataReader r) =>
        new((uint)r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), (GuildJoinType)r.GetInt32(4), r.GetInt32(5),
            r.GetString(6), r.GetInt32(7), r.GetInt32(8));

    private static GuildRow? Guild(StoreTransaction l, uint guildIndex)
    {
        var rows = l.Rows(GUILD_SELECT + " WHERE g.guild_index = $g", ReadGuild, ("$g", (long)guildIndex));
        return rows.Count > 0 ? rows[0] : null;
    }

    public GuildRow? GetGuild(uint guildIndex) => Run(l => Guild(l, guildIndex));

    /// <summary>True when a name is 1 to 20 characters of A-Z, a-z, 0-9 and "_" (the client's rule for names and search words).</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > GuildSettings.NAME_MAX_LENGTH) return false;
        foreach (var c in name)
            if (!(c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '_')) return false;
        return true;
    }

    /// <summary>An icon name as stored: the client loads it as a picture path, so only A-Z, a-z, 0-9, "_" and "-"
    /// of at most 19 characters are kept; anything else becomes no icon.</summary>
    public static string NormalizeIcon(string? icon)
    {
        if (string.IsNullOrEmpty(icon) || icon.Length > 19) return "";
        foreach (var c in icon)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-')) return "";
        return icon;
    }

    /// <summary>A country code as stored: upper case letters, "AA" (no country) for anything else.</summary>
    public static string NormalizeCountry(string? code)
    {
        if (string.IsNullOrEmpty(code) || code.Length is < 2 or > 3) return "AA";
        foreach (var c in code)
            if (!char.IsAsciiLetter(c)) return "AA";
        return code.ToUpperInvariant();
    }
}
