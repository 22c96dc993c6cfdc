using Client.platform;
using Engine;
using Shared.data;
using Shared.net;

namespace Client.core;

// Mission progress: game events read and move counters by name; the changed ones go to the lobby server.
public sealed partial class Account
{
    public const string MISSION_WAITING_MSG = "Waiting...";

    private TableSet Tables => mServices.mTableSet;

    public int GetMissionValue(string Name) => Tables.mMissionGroupTable.GetValue(Name);

    public void SetMissionValue(string Name, int iValue, MissionGroupTable.ValueSetType eType) => Tables.mMissionGroupTable.SetValue(Name, iValue, eType);

    // Sends one 11027 per changed mission. With several, a keep-alive follows and its reply, which comes
    // after every 11027 reply, ends the wait. The changed flags stay until ResetMissionChangeValueFlag.
    public void SendMissionValue(WaitingPacketData.EndCallback? deEndCallback, WaitingPacketData.ErrorCallback? deErrorCallback)
    {
        INetworkClient? oNet = mServices.mNetworkClient;
        int iCount = 0;
        foreach (MissionData oData in Tables.mMissionTable.GetMissionDic().Values)
        {
            if (!oData.mbChangeValue) continue;
            oNet?.AddSendPacket(PacketType.PT_G_TCP_MISSION_UPDATE, new SendMissionUpdate(oData.miCode, oData.miValue));
            iCount++;
            if (oData.miValue == oData.miTargetValue && oData.mGoogleID.Length > 0)
            {
                Log.Info("SendMissionValue : " + oData.miCode + ", " + oData.mGoogleID);
                GoogleManager.Instance.UnlockAchievement(oData.mGoogleID);
            }
        }
        if (iCount == 0)
        {
            deEndCallback?.Invoke();
            return;
        }
        if (iCount == 1)
        {
            mServices.mReplyWaits.ShowWaitingPopup(MISSION_WAITING_MSG, PacketType.PT_G_TCP_MISSION_UPDATE, deEndCallback, deErrorCallback);
            return;
        }
        oNet?.AddSendPacket(PacketType.PT_G_TCP_LIVE, null);
        mServices.mReplyWaits.ShowWaitingPopup(MISSION_WAITING_MSG, PacketType.PT_G_TCP_LIVE, deEndCallback, deErrorCallback);
    }

    public void ResetMissionChangeValueFlag() => Tables.mMissionTable.ResetChangeValueFlag();

    // The daily missions are the first group of the table.
    public void ResetDailyMissionValue()
    {
        if (Tables.mMissionGroupTable.GetCount() > 0) Tables.mMissionGroupTable.Get(0).ClearMissionValue();
    }
}
