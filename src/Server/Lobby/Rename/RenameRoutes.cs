using System.Data.Common;
using Server.Store;
using Server.Net;
using Shared.net;

namespace Server.Lobby.Rename;

/// <summary>The nickname change (11007): length, characters and banned words checked, then the name is taken
/// in one transaction unless another account holds it (compared without regard to case).</summary>
public sealed class RenameRoutes
{
    private readonly GameStore _store;
    private readonly IServerLog _log;

    public RenameRoutes(GameStore store, IServerLog log, RenameSettings? settings = null)
    {
        _store = store;
        _log = log;
        Settings = settings ?? new RenameSettings();
    }

    public RenameSettings Settings { get; }

    /// <summary>Creates the routes for a running host and plugs them into its lobby.</summary>
    public static RenameRoutes Attach(GameServer server, RenameSettings? settings = null) =>
        new RenameRoutes(server.Store, server.Log, settings).Register(server.Lobby);

    public RenameRoutes Register(LobbyServer lobby)
    {
        lobby.Register((short)PacketType.PT_G_TCP_USERID_CHANGE, UserIdChange);
        return this;
    }

    /// <summary>The refusal a name earns, or 0 when it may be taken (still subject to being free).</summary>
    public short Check(string name)
    {
        if (name.Length == 0 || name.Length > Settings.MaxLength) return (short)PacketError.SE_ACCOUNT_USERID_LEN;
        foreach (var c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return (short)PacketError.SE_REGID_USERID_WORD;
        foreach (var word in Settings.BannedWords)
            if (word.Length > 0 && name.Contains(word, StringComparison.OrdinalIgnoreCase)) return (short)PacketError.SE_REGID_USERID_WORD;
        return 0;
    }

    // 11007: SendUserIdChange, the new name; an empty reply on success.
    private Reply UserIdChange(LobbyCall call)
    {
        var name = call.Read<SendUserIdChange>().mUserId;
        var user = call.User;
        var refusal = Check(name);
        if (refusal != 0) return Reply.Error(call.Type, refusal);
        if (!TryRename(user.UserIndex, name)) return Reply.Error(call.Type, (short)PacketError.SE_ACCOUNT_USERID_OVERLAP);
        user.Nickname = name;
        _log.Info($"lobby: user {user.UserIndex} renamed");
        return Reply.Empty(call.Type);
    }

    private bool TryRename(uint userIndex, string name)
    {
        try
        {
            return _store.Transaction(tx =>
            {
                if (tx.Scalar("SELECT COUNT(*) FROM accounts WHERE nickname = $n COLLATE NOCASE AND user_index <> $u", ("$n", name), ("$u", (long)userIndex)) > 0)
                    return false;
                tx.Execute("UPDATE accounts SET nickname = $n WHERE user_index = $u", ("$n", name), ("$u", (long)userIndex));
                return true;
            });
        }
        catch (DbException e) when (StoreSql.IsConstraint(e))
        {
            // The unique index caught a name taken between the check and the write.
            return false;
        }
    }
}
