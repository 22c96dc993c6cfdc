using Server.Store;
using Shared.net;

namespace Server.Guild;

public sealed partial class GuildStore
{
    /// <summary>Creates a guild with the user as its master and takes the price in cubic, all in one transaction.
    /// Returns 0 and the new index, or an error code with nothing changed.</summary>
    public (short Error, uint GuildIndex) Create(uint userIndex, string name, string icon, string country, int price, long nowMs)
    {
        if (!IsValidName(name)) return (Code(PacketError.SE_GUILD_NAME_LEN), 0);
        return Run(l =>
        {
            if (Member(l, userIndex) != null) return (Code(PacketError.SE_GUILD_JOIN_ALREADY), 0u);
            if (l.Scalar("SELECT COUNT(*) FROM guilds WHERE name = $n", ("$n", name)) > 0) return (Code(PacketError.SE_GUILD_NAME_OVERLAP), 0u);
            if (price > 0 && l.Execute("UPDATE accounts SET cubic = cubic - $p WHERE user_index = $u AND cubic >= $p",
                    ("$p", price), ("$u", (long)userIndex)) != 1)
                return (Code(PacketError.SE_CUBIC_LACK), 0u);
            var guild = (uint)l.Insert("INSERT INTO guilds (name, icon, country, created_at) VALUES ($n, $i, $c, $t)",
                ("$n", name), ("$i", NormalizeIcon(icon)), ("$c", NormalizeCountry(country)), ("$t", nowMs));
            AddMember(l, userIndex, guild, GuildGrade.Master, nowMs);
            return ((short)0, guild);
        });
    }

    private static void AddMember(StoreTransaction l, uint userIndex, uint guildIndex, GuildGrade grade, long nowMs)
    {
        l.Execute("INSERT INTO guild_members (user_index, guild_index, grade, joined_at, last_seen) VALUES ($u, $g, $r, $t, $t)",
            ("$u", (long)userIndex), ("$g", (long)guildIndex), ("$r", (int)grade), ("$t", nowMs));
        // A member asks nowhere: its other requests are withdrawn with the join.
        l.Execute("DELETE FROM guild_asks WHERE user_index = $u", ("$u", (long)userIndex));
    }

    private void StartCooldown(StoreTransaction l, uint userIndex, long nowMs)
    {
        if (Settings.JoinCoolSec <= 0) return;
        l.Execute("INSERT INTO guild_cooldowns (user_index, until_ms) VALUES ($u, $t) ON CONFLICT (user_index) DO UPDATE SET until_ms = excluded.until_ms",
            ("$u", (long)userIndex), ("$t", nowMs + Settings.JoinCoolSec * 1000L));
    }

    /// <summary>The guild and its members (master first, then by rank and joining), or the error for a user in no guild.</summary>
    public (short Error, GuildRow? Guild, List<GuildMemberRow> Members) Info(uint userIndex) => Run(l =>
    {
        var me = Member(l, userIndex);
        if (me == null) return (Code(PacketError.SE_GUILD_USER_NONE), null, []);
        var members = l.Rows(MEMBER_SELECT + " WHERE m.guild_index = $g ORDER BY m.grade, m.joined_at, m.user_index", ReadMember, ("$g", (long)me.GuildIndex));
        return ((short)0, Guild(l, me.GuildIndex), members);
    });

    /// <summary>Guilds whose name holds the word (every guild for an empty word), fullest first.</summary>
    public List<GuildRow> Search(string word)
    {
        // The word is matched literally: LIKE's wildcards in it are escaped.
        var pattern = "%" + word.Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";
        return Run(l => l.Rows(GUILD_SELECT + " WHERE g.name LIKE $w ESCAPE '\\' ORDER BY 8 DESC, g.guild_index LIMIT $n", ReadGuild,
            ("$w", pattern), ("$n", Settings.SearchLimit)));
    }

    /// <summary>Joins an Open guild at once or files a request with an Accept guild; a Close guild is left unchanged.</summary>
    public short Join(uint userIndex, uint guildIndex, int userLevel, int maxMembers, long nowMs) => Run(l =>
    {
        if (Member(l, userIndex) != null) return Code(PacketError.SE_GUILD_JOIN_ALREADY);
        var guild = Guild(l, guildIndex);
        if (guild == null) return Code(PacketError.SE_GUILD_NONE);
        if (l.Scalar("SELECT until_ms FROM guild_cooldowns WHERE user_index = $u", ("$u", (long)userIndex)) > nowMs)
            return Code(PacketError.SE_GUILD_JOIN_COOL);
        if (userLevel < guild.JoinLevel) return Code(PacketError.SE_GUILD_JOIN_LEVEL);
        if (guild.MemberCount >= maxMembers) return Code(PacketError.SE_GUILD_JOIN_FULL);
        switch (guild.JoinType)
        {
            case GuildJoinType.Open:
                AddMember(l, userIndex, guildIndex, GuildGrade.User, nowMs);
                break;
            case GuildJoinType.Accept:
                l.Execute("INSERT INTO guild_asks (guild_index, user_index, asked_at) VALUES ($g, $u, $t) " +
                          "ON CONFLICT (guild_index, user_index) DO UPDATE SET asked_at = excluded.asked_at",
                    ("$g", (long)guildIndex), ("$u", (long)userIndex), ("$t", nowMs));
                break;
        }
        return (short)0;
    });

    /// <summary>Leaves the guild; the master's leaving disbands it with its requests and board.</summary>
    public short Withdraw(uint userIndex, long nowMs) => Run(l =>
    {
        var me = Member(l, userIndex);
        if (me == null) return Code(PacketError.SE_GUILD_USER_NONE);
        if (me.Grade == GuildGrade.Master) l.Execute("DELETE FROM guilds WHERE guild_index = $g", ("$g", (long)me.GuildIndex));
        else l.Execute("DELETE FROM guild_members WHERE user_index = $u", ("$u", (long)userIndex));
        StartCooldown(l, userIndex, nowMs);
        return (short)0;
    });

    /// <summary>Expels a member: only the master and power users may, and only members ranked below themselves.</summary>
    public short Expel(uint actorIndex, uint targetIndex, long nowMs) => Run(l =>
    {
        var me = Member(l, actorIndex);
        if (me == null) return Code(PacketError.SE_GUILD_USER_NONE);
        var target = Member(l, targetIndex);
        if (target == null || target.GuildIndex != me.GuildIndex) return Code(PacketError.SE_GUILD_USER_NONE);
        if (!MayManage(me) || target.Grade <= me.Grade) return Code(PacketError.SE_GUILD_AUTH);
        l.Execute("DELETE FROM guild_members WHERE user_index = $u", ("$u", (long)targetIndex));
        StartCooldown(l, targetIndex, nowMs);
        return (short)0;
    });

    private static bool MayManage(GuildMemberRow member) => member.Grade is GuildGrade.Master or GuildGrade.PowerUser;

    /// <summary>Stores the guild's icon, country, join rule and introduction (master and power users only).</summary>
    public short Set(uint actorIndex, string icon, string country, byte joinType, byte joinLevel, string introduction) => Run(l =>
    {
        var me = Member(l, actorIndex);
        if (me == null) return Code(PacketError.SE_GUILD_USER_NONE);
        if (!MayManage(me)) return Code(PacketError.SE_GUILD_AUTH);
        if (joinType > (byte)GuildJoinType.Close) return Code(PacketError.SE_COMMON_ERROR);
        if (introduction.Length > GuildSettings.INTRODUCTION_MAX_UNITS) return Code(PacketError.SE_GUILD_INTRODUCTION_LEN);
        l.Execute("UPDATE guilds SET icon = $i, country = $c, join_type = $j, join_level = $v, introduction = $t WHERE guild_index = $g",
            ("$i", NormalizeIcon(icon)), ("$c", NormalizeCountry(country)), ("$j", (int)joinType), ("$v", (int)joinLevel), ("$t", introduction),
            ("$g", (long)me.GuildIndex));
        return (short)0;
    });

    /// <summary>The guild's pending requests, oldest first (master and power users only).</summary>
    public (short Error, List<GuildAskRow> Asks) AskList(uint actorIndex) => Run(l =>
    {
        var me = Member(l, actorIndex);
        if (me == null) return (Code(PacketError.SE_GUILD_USER_NONE), new List<GuildAskRow>());
        if (!MayManage(me)) return (Code(PacketError.SE_GUILD_AUTH), []);
        var asks = l.Rows("SELECT k.user_index, COALESCE(a.nickname, ''), a.icon, k.asked_at FROM guild_asks k JOIN accounts a ON a.user_index = k.user_index " +
                          "WHERE k.guild_index = $g ORDER BY k.asked_at, k.user_index",
            r => new GuildAskRow((uint)r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetInt64(3)), ("$g", (long)me.GuildIndex));
        return ((short)0, asks);
    });

    /// <summary>Accepts or refuses a pending request. A request that is gone (or whose sender joined elsewhere meanwhile)
    /// is answered as cancelled; a full guild keeps the request for later.</summary>
    public short AnswerAsk(uint actorIndex, uint askerIndex, bool accept, int maxMembers, long nowMs) => Run(l =>
    {
        var me = Member(l, actorIndex);
        if (me == null) return Code(PacketError.SE_GUILD_USER_NONE);
        if (!MayManage(me)) return Code(PacketError.SE_GUILD_AUTH);
        var args = new (string, object?)[] { ("$g", (long)me.GuildIndex), ("$u", (long)askerIndex) };
        if (l.Scalar("SELECT COUNT(*) FROM guild_asks WHERE guild_index = $g AND user_index = $u", args) == 0)
            return Code(PacketError.SE_GUILD_ASK_CANCEL);
        if (!accept)
        {
            l.Execute("DELETE FROM guild_asks WHERE guild_index = $g AND user_index = $u", args);
            return (short)0;
        }
        if (Member(l, askerIndex) != null)
        {
            l.Execute("DELETE FROM guild_asks WHERE user_index = $u", ("$u", (long)askerIndex));
            return Code(PacketError.SE_GUILD_ASK_CANCEL);
        }
        if (l.Scalar("SELECT COUNT(*) FROM guild_members WHERE guild_index = $g", ("$g", (long)me.GuildIndex)) >= maxMembers)
            return Code(PacketError.SE_GUILD_JOIN_FULL);
        AddMember(l, askerIndex, me.GuildIndex, GuildGrade.User, nowMs);
        return (short)0;
    });
}
