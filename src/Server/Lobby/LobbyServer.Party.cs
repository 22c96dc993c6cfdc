/*
 * Forms parties in memory: an invitation is only a mark on the invitee's session, and the party
 * comes into being when the invitee accepts. Membership lives both in the party's member list and
 * in each session's party reference, so the two change together under the lock that the lobby
 * state and battle start also take. When a shared party store is set, both handlers hand over to
 * it before touching this state.
 */
using Server.Net;
using Shared.net;

namespace Server.Lobby;

public sealed partial class LobbyServer
{
    public const int PARTY_MAX = 4;

    private void RegisterPartyRoutes()
    {
        Register((short)PacketType.PT_G_TCP_FRIEND_SENDINVITE, SendInvite);
        Register((short)PacketType.PT_G_TCP_FRIEND_RECEIVEINVITE, ReceiveInvite);
    }

    // 11134: SendFriendSendInvite, the invitee's user index; its next lobby state carries the invitation.
    private Reply SendInvite(LobbyCall call)
    {
        var user = call.User;
        var invitee = call.Read<SendFriendSendInvite>().miUserIndex;
        if (Parties != null) return SharedSendInvite(call, invitee);
        var target = Sessions.FindByIndex(invitee);
        if (target == null || target == user) return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
        lock (_partyGate)
        {
            if (user.Party != null && user.Party.Master != user) return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
            // Without the null test, two users who have no party would compare equal and pass for
            // teammates.
            if (target.Party != null && target.Party == user.Party) return Reply.Empty(call.Type);
            // There is one slot per user, so a later invitation replaces an earlier unanswered
            // one.
            target.InvitedBy = user;
        }
        return Reply.Empty(call.Type);
    }

    // 11135: SendFriendReceiveInvite, accept (join the inviter's party) or refuse; the invitation is cleared either way.
    private Reply ReceiveInvite(LobbyCall call)
    {
        var user = call.User;
        var accept = call.Read<SendFriendReceiveInvite>().mBType == (byte)SendFriendReceiveInvite.Type.Accept;
        if (Parties != null) return SharedReceiveInvite(call, accept);
        lock (_partyGate)
        {
            var inviter = user.InvitedBy;
            // Cleared ahead of the checks, so an acceptance that fails below uses up the
            // invitation too.
            user.InvitedBy = null;
            if (!accept || inviter == null) return Reply.Empty(call.Type);
            // The inviter may have logged in again since: follow its current session.
            inviter = Sessions.FindByIndex(inviter.UserIndex);
            // A ticket's players are copied when the match is queued, so someone joining
            // afterwards would miss it.
            if (inviter == null || inviter.Ticket != null || user.Ticket != null) return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
            var party = inviter.Party;
            if (party == null)
            {
                party = new Party { BattleType = inviter.BattleType };
                party.Members.Add(inviter);
                inviter.Party = party;
            }
            // Tested before the user leaves its old party, so a refusal for a full party costs it
            // nothing.
            if (party.Members.Count >= PARTY_MAX) return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
            LeavePartyLocked(user);
            party.Members.Add(user);
            user.Party = party;
            // The type only rises with size: from 0, the second member makes it 1 and the third
            // makes it 2.
            if (party.Members.Count >= 3 && party.BattleType < 2) party.BattleType = 2;
            else if (party.Members.Count == 2 && party.BattleType == 0) party.BattleType = 1;
        }
        return Reply.Empty(call.Type);
    }

    /// <summary>
    /// The caller must hold the party lock. Leaving a party of two dissolves it, freeing the
    /// remaining member as well.
    /// </summary>
    private static void LeavePartyLocked(Session user)
    {
        var party = user.Party;
        if (party == null) return;
        party.Members.Remove(user);
        user.Party = null;
        if (party.Members.Count == 1)
        {
            party.Members[0].Party = null;
            party.Members.Clear();
        }
    }
}
