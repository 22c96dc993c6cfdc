using Engine;
using Shared.net.battle;

namespace Client.battle;

// A thrown grenade, smoke bomb or flash bang; simulated by its thrower, followed by the others.
public interface IBattleThrowItem
{
    int miId { get; set; }
    int miControlPlayerId { get; set; }
    // Set while this client simulates the item and sends its record.
    bool mbControl { get; set; }
    GameObject GameObject { get; }
    Transform Transform { get; }

    ushort GetNetType();

    byte GetState();

    void SetBattleThrowItemInfo(BattleThrowItemInfo oInfo, float fElapseTime);
}
