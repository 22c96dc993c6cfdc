namespace Server.Store;

/// <summary>A user's party as the shared store holds it: master (0: none), members in order with their heroes, the
/// party's battle type, who invited the user (0: nobody) and the room and team it is placed in (null: none).</summary>
public sealed record PartyView(uint Master, List<(uint User, ulong Hero)> Members, byte BattleType, uint Inviter, (int RoomId, int PartyIndex)? Seat);
