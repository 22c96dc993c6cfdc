using Engine;
using Shared.net;

namespace Client.net;

// Readers of the battle entry and battle result replies.
public sealed partial class NetworkInGame
{
    private readonly IPacketStream mBattleCommandStream = new([]);

    // Where to connect for the battle and who is placed in it; replaces the lobby's party list.
    public void ReadBattleConnectInfo(byte[] payload)
    {
        var oRecord = new ReceiveBattleConnectInfo();
        if (!ReadWhole(payload, 0, oRecord, PacketType.PT_G_TCP_BATTLE_CONNECTINFO)) return;
        mReplyState.mRecieveBattleConnectInfo = oRecord;
        int offset = ReceiveBattleConnectInfo.SIZE;
        ReadList(payload, ref offset, mReplyState.mPartyUserDataList, PacketType.PT_G_TCP_BATTLE_CONNECTINFO);
    }

    // The battle server's key goes into every later header.
    public void ReadLoginBattle(byte[] payload)
    {
        var oRecord = new ReceiveLoginBattle();
        if (!ReadWhole(payload, 0, oRecord, PacketType.PT_B_TCP_LOGIN_BATTLE)) return;
        mReplyState.mRLoginBattle = oRecord;
        Net.miUserKey = oRecord.miUserKey;
    }

    // Handed unread to the running battle, which parses it before the next packet is dispatched, so one
    // stream serves every downlink. Outside a battle there is nobody to read it.
    public void ReadBattleCommand(byte[] payload, int iLength)
    {
        NetworkManager oNet = Net;
        if (oNet.mdeReceiveBattleCommandCallback is not { } deRead) return;
        mBattleCommandStream.Reset(payload, 0, iLength);
        deRead(mBattleCommandStream, oNet.GetReceiveElapseTime());
    }

    public void ReadFinalResult(byte[] payload)
    {
        var oPopup = FindPopup<IEndBattlePopupReplies>("EndBattle", PacketType.PT_B_TCP_FINAL_RESULT);
        if (oPopup is null) return;
        var oRecord = new ReceiveFinalResult();
        if (!ReadWhole(payload, 0, oRecord, PacketType.PT_B_TCP_FINAL_RESULT)) return;
        oPopup.SetFinalResult(oRecord.miRank, oRecord.miMaxRank, oRecord.miKillCount, oRecord.miBattleRewardGold, oRecord.miBattleScore);
    }
}
