namespace Server.Store;

/// <summary>Parties, invitations and match seats in the shared store, so that users on different lobby processes play
/// together: a party is its members' rows under the master's user index, in the order they joined.</summary>
public sealed class PartyDirectory
{
    private const string FEATURE = "parties";

    /// <summary>Members of one party at most.</summary>
    public const int PARTY_MAX = 4;

    // Each entry brings these tables from its index to index + 1; never edit a shipped one, add a new one.
    private static readonly string[] s_migrations =
    [
        """
        CREATE TABLE party_members (
            user_index INTEGER PRIMARY KEY,
            master INTEGER NOT NULL,
            seat INTEGER NOT NULL,
            hero_index INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX party_members_master ON party_members(master);
        CREATE TABLE party_types (
            master INTEGER PRIMARY KEY,
            battle_type INTEGER NOT NULL
        );
        CREATE TABLE party_invites (
            invitee INTEGER PRIMARY KEY,
            inviter INTEGER NOT NULL
        );
        CREATE TABLE battle_seats (
            user_index INTEGER PRIMARY KEY,
            room_id INTEGER NOT NULL,
            party_index INTEGER NOT NULL
        );
        """,
    ];

    private readonly GameStore _store;

    public PartyDirectory(GameStore store)
    {
        _store = store;
        store.MigrateFeature(FEATURE, s_migrations);
    }

    private static uint MasterOf(StoreTransaction tx, uint user) =>
        (uint)tx.Scalar("SELECT master FROM party_members WHERE user_index = $u", ("$u", (long)user));

    private static bool Seated(StoreTransaction tx, uint user) =>
        tx.Scalar("SELECT COUNT(*) FROM battle_seats WHERE user_index = $u", ("$u", (long)user)) > 0;

    /// <summary>Invites <paramref name="invitee"/> to the inviter's party; false when the inviter is a member but not its master.</summary>
    public bool Invite(uint inviter, uint invitee) => _store.Transaction(tx =>
    {
        var master = MasterOf(tx, inviter);
        if (master != 0 && master != inviter) return false;
        // Already in this party: nothing to ask.
        if (master != 0 && MasterOf(tx, invitee) == master) return true;
        tx.Execute("INSERT INTO party_invites (invitee, inviter) VALUES ($e, $r) ON CONFLICT (invitee) DO UPDATE SET inviter = excluded.inviter",
            ("$e", (long)invitee), ("$r", (long)inviter));
        return true;
    });

    /// <summary>Answers the user's invitation (it is cleared either way); an accepted one moves the user from any
    /// party of its own into the inviter's. False when it cannot join: no invitation to accept, someone already
    /// matched, or the party full.</summary>
    public bool Answer(uint invitee, bool accept, byte inviterBattleType, ulong inviteeHero) => _store.Transaction(tx =>
    {
        var inviter = (uint)tx.Scalar("SELECT inviter FROM party_invites WHERE invitee = $e", ("$e", (long)invitee));
        tx.Execute("DELETE FROM party_invites WHERE invitee = $e", ("$e", (long)invitee));
        if (!accept) return true;
        if (inviter == 0 || Seated(tx, inviter) || Seated(tx, invitee)) return false;
        var master = MasterOf(tx, inviter);
        if (master == 0)
        {
            master = inviter;
            tx.Execute("INSERT INTO party_members (user_index, master, seat) VALUES ($u, $u, 0)", ("$u", (long)inviter));
            tx.Execute("INSERT INTO party_types (master, battle_type) VALUES ($m, $t) ON CONFLICT (master) DO UPDATE SET battle_type = excluded.battle_type",
                ("$m", (long)master), ("$t", (int)inviterBattleType));
        }
        if (MasterOf(tx, invitee) == master) return true;
        var count = tx.Scalar("SELECT COUNT(*) FROM party_members WHERE master = $m", ("$m", (long)master));
        if (count >= PARTY_MAX) return false;
        LeaveLocked(tx, invitee);
        tx.Execute("INSERT INTO party_members (user_index, master, seat, hero_index) VALUES ($u, $m, (SELECT MAX(seat) + 1 FROM party_members WHERE master = $m), $h)",
            ("$u", (long)invitee), ("$m", (long)master), ("$h", (long)inviteeHero));
        // Two play as a duo at least, three or four as a squad.
        tx.Execute("UPDATE party_types SET battle_type = MAX(battle_type, $t) WHERE master = $m", ("$m", (long)master), ("$t", count + 1 >= 3 ? 2 : 1));
        return true;
    });

    // The user leaves its party; a party of one is no party, and a master who leaves hands the party to the next member.
    private static void LeaveLocked(StoreTransaction tx, uint user)
    {
        var master = MasterOf(tx, user);
        if (master == 0) return;
        tx.Execute("DELETE FROM party_members WHERE user_index = $u", ("$u", (long)user));
        var left = tx.Scalar("SELECT COUNT(*) FROM party_members WHERE master = $m", ("$m", (long)master));
        if (left <= 1)
        {
            tx.Execute("DELETE FROM party_members WHERE master = $m", ("$m", (long)master));
            tx.Execute("DELETE FROM party_types WHERE master = $m", ("$m", (long)master));
            return;
        }
        if (master != user) return;
        var next = tx.Scalar("SELECT user_index FROM party_members WHERE master = $m ORDER BY seat LIMIT 1", ("$m", (long)master));
        tx.Execute("UPDATE party_members SET master = $n WHERE master = $m", ("$n", next), ("$m", (long)master));
        tx.Execute("UPDATE party_types SET master = $n WHERE master = $m", ("$n", next), ("$m", (long)master));
    }

    /// <summary>What the lobby state shows a user: its party's members (master first) with the heroes they play,
    /// the party's battle type, who invited it, and its match seat.</summary>
    public PartyView View(uint user) => _store.Transaction(tx =>
    {
        var members = new List<(uint User, ulong Hero)>();
        byte battleType = 0;
        var master = MasterOf(tx, user);
        if (master != 0)
        {
            using (var cmd = tx.Command("SELECT user_index, hero_index FROM party_members WHERE master = $m ORDER BY seat", ("$m", (long)master)))
            using (var r = cmd.ExecuteReader())
                while (r.Read()) members.Add(((uint)r.GetInt64(0), (ulong)r.GetInt64(1)));
            battleType = (byte)tx.Scalar("SELECT battle_type FROM party_types WHERE master = $m", ("$m", (long)master));
        }
        var inviter = (uint)tx.Scalar("SELECT inviter FROM party_invites WHERE invitee = $e", ("$e", (long)user));
        (int RoomId, int PartyIndex)? seat = null;
        using (var cmd = tx.Command("SELECT room_id, party_index FROM battle_seats WHERE user_index = $u", ("$u", (long)user)))
        using (var r = cmd.ExecuteReader())
            if (r.Read()) seat = ((int)r.GetInt64(0), (int)r.GetInt64(1));
        return new PartyView(master, members, battleType, inviter, seat);
    });

    /// <summary>The master sets the party's battle type.</summary>
    public void SetBattleType(uint master, byte battleType) => _store.Transaction(tx =>
        tx.Execute("UPDATE party_types SET battle_type = $t WHERE master = $m", ("$m", (long)master), ("$t", (int)battleType)));

    /// <summary>The users placed in a room, in the team <paramref name="partyIndex"/>; false (nothing written) when
    /// one of them already has a seat.</summary>
    public bool Seat(IReadOnlyList<uint> users, int roomId, int partyIndex) => _store.Transaction(tx =>
    {
        foreach (var u in users)
            if (Seated(tx, u)) return false;
        foreach (var u in users)
            tx.Execute("INSERT INTO battle_seats (user_index, room_id, party_index) VALUES ($u, $r, $p)",
                ("$u", (long)u), ("$r", roomId), ("$p", partyIndex));
        return true;
    });

    /// <summary>The user took its seat's connect info, or its battle server is gone: the seat is free again.</summary>
    public void ClearSeat(uint user) => _store.Transaction(tx => tx.Execute("DELETE FROM battle_seats WHERE user_index = $u", ("$u", (long)user)));
}
