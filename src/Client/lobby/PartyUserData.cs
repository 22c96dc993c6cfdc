using Client.core;
using Shared.net;

namespace Client.lobby;

// One party member as the lobby state reports it.
public sealed class PartyUserData : UserData
{
    public uint miUserIndex;
    public int miHeroCode;
    public int[] miaEquipCode = new int[NETDEF.HERO_MAXEQUIP_COUNT];
    // The member's player id in a battle; the battle runtime sets it.
    public int miBattlePlayerId;

    public void SetReceivePartyUser(ReceivePartyUser oReceivePartyUser)
    {
        SetReceiveUser(oReceivePartyUser);
        miUserIndex = oReceivePartyUser.miUserIndex;
        miHeroCode = oReceivePartyUser.miHeroCode;
        int n = Math.Min(miaEquipCode.Length, oReceivePartyUser.miaEquipCode.Length);
        for (int i = 0; i < n; i++) miaEquipCode[i] = oReceivePartyUser.miaEquipCode[i];
    }
}
