using Shared.net.battle;

namespace Client.core;

public sealed partial class GameManager
{
    // The system message and the map texture name start empty; no screen of this version fills them.
    public string mSysMsg = string.Empty;
    public string mMapTexture = string.Empty;

    // The lobby's match setting; a battle request asks for automatic matching unless the user turned it off.
    public bool mbAutoMatching = true;

    // No battle of this version carries NPCs, but the snapshot list stands ready at its capacity.
    public FixedList<BattleNPCInfo> mBattleNPCInfoFList = new(BattleDEF.BATTLE_NPC_MAX_COUNT);
}
