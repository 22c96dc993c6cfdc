/*
 * Copies one join request out of a received packet, turning its 64-bit ask time into a DateTime so
 * that a row can show its age.
 */
using Client.core;
using Shared.net;

namespace Client.lobby;

// One pending request to join the own guild.
public sealed class GuildAskUserData : UserData
{
    public uint miUserIndex;
    public DateTime mAskTime;

    public void SetReceiveGuildAskUser(ReceiveGuildAskUser oReceiveGuildAskUser)
    {
        mUserId = oReceiveGuildAskUser.mUserId;
        mIconName = oReceiveGuildAskUser.mIconName;
        miUserIndex = oReceiveGuildAskUser.miUserIndex;
        mAskTime = GameManager.ConvertUInt64ToDateTime(oReceiveGuildAskUser.mlAskTime);
    }
}
