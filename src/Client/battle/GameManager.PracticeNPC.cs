using Client.battle;
using Engine;
using Shared.data;

namespace Client.core;

// The NPC registry and factory. No battle of this version has NPCs: nothing calls the factory or adds
// one, and their tables stay empty; the registry is cleared with the others on the way back.
public sealed partial class GameManager
{
    public const string NPC_PREFAB_PATH = "GData/NPC/";

    public Dictionary<int, NPC> mNPCList = new();
    public NPCTable mNPCTable = new();
    public NPCItemDropTable mNPCItemDropTable = new();

    public void AddNPC(NPC oNPC) => mNPCList[oNPC.miId] = oNPC;

    public NPC? GetNPC(int iId) => mNPCList.GetValueOrDefault(iId);

    public void ClearNPC() => mNPCList.Clear();

    // The caller gives the id and registers it.
    public NPC? InstantiateNPC(int iNetType)
    {
        NPCData? oData = mNPCTable.GetByNetType(iNetType);
        if (oData == null) return null;
        NPC? oNPC = Resources.Instantiate(NPC_PREFAB_PATH + oData.mPrefab)?.GetComponent<NPC>();
        if (oNPC == null) return null;
        oNPC.mNPCData = oData;
        oNPC.miHP = oData.miHP;
        return oNPC;
    }
}
