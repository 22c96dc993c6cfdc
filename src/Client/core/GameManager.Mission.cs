/*
 * Forwards mission counts to mAccount: values are read and set by mission name, then
 * SendMissionValue is called separately with its callbacks. Nothing is cached here, so a read
 * returns what the account gives at that moment.
 */
using Shared.data;

namespace Client.core;

// Mission progress under the game's names; the account keeps it.
public sealed partial class GameManager
{
    public const string MISSION_WAITING_MSG = Account.MISSION_WAITING_MSG;

    public int GetMissionValue(string Name) => mAccount.GetMissionValue(Name);
    public void SetMissionValue(string Name, int iValue, MissionGroupTable.ValueSetType eType) => mAccount.SetMissionValue(Name, iValue, eType);
    /// <summary>
    /// Either callback may be null. The method returns nothing, so a caller that needs the outcome
    /// has to pass them.
    /// </summary>
    public void SendMissionValue(WaitingPacketData.EndCallback? deEndCallback, WaitingPacketData.ErrorCallback? deErrorCallback) => mAccount.SendMissionValue(deEndCallback, deErrorCallback);
    public void ResetMissionChangeValueFlag() => mAccount.ResetMissionChangeValueFlag();
    public void ResetDailyMissionValue() => mAccount.ResetDailyMissionValue();
}
