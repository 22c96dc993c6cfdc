/*
 * Keeps the newest battle messages in a ring of fixed size and answers questions about players by
 * slot. Messages and their times lie in two parallel arrays that share one index, so AddLog writes
 * both and the readers go through LogSlot. The player queries check the id first, because ids
 * start at 1 and the arrays they read at 0.
 */
using Client.core;
using Engine;
using Shared.net.battle;

namespace Client.battle;

// The four-line battle log and the per-slot player queries.
public sealed partial class BattleSession
{
    public string?[] maLogMsg = new string?[BattleDEF.BATTLE_MAX_LOG_VIEW_COUNT];
    public float[] mfaLogTime = new float[BattleDEF.BATTLE_MAX_LOG_VIEW_COUNT];
    /// <summary>
    /// Slot of the newest line, not of the oldest: AddLog moves it on before writing.
    /// </summary>
    public int miLogStartIndex;

    public void AddLog(string Msg)
    {
        miLogStartIndex = (miLogStartIndex + 1) % BattleDEF.BATTLE_MAX_LOG_VIEW_COUNT;
        maLogMsg[miLogStartIndex] = Msg;
        mfaLogTime[miLogStartIndex] = Time.TimeSinceStart;
    }

    // Line iIndex back from the newest (0 = newest, 3 = oldest).
    public string? GetLogMsg(int iIndex) => maLogMsg[LogSlot(iIndex)];

    public float GetLogTime(int iIndex) => mfaLogTime[LogSlot(iIndex)];

    private int LogSlot(int iIndex)
    {
        int n = BattleDEF.BATTLE_MAX_LOG_VIEW_COUNT;
        int i = (miLogStartIndex - iIndex) % n;
        return i < 0 ? i + n : i;
    }

    public int GetSurvivalPlayerCount()
    {
        int n = 0;
        for (int i = 0; i < mBaAllConnection.Length; i++)
            if (mBaAllConnection[i] == 1 && miaAllPlayerHP[i] > 0) n++;
        return n;
    }

    /// <summary>
    /// Guards the id - 1 lookups: id 0, the value used for no player, fails here.
    /// </summary>
    private bool IsSlot(int iId) => iId >= 1 && iId <= mBaAllConnection.Length;

    public bool IsSurvivalPlayer(int iId) => IsSlot(iId) && mBaAllConnection[iId - 1] == 1 && miaAllPlayerHP[iId - 1] > 0;

    public System.Numerics.Vector3 GetPlayerPos(int iId) => IsSlot(iId) ? maAllPlayerPos[iId - 1] : System.Numerics.Vector3.Zero;

    public bool IsGunFirePlayer(int iId) =>
        IsSlot(iId) && (mBaAllPlayerUpperMotionType[iId - 1] == UPPER_MOTION_FIRE1 || mBaAllPlayerUpperMotionType[iId - 1] == UPPER_MOTION_FIRE);

    public int GetPlayerRideVehicleId(int iId) => IsSlot(iId) ? mBaAllPlayerRideVehicleId[iId - 1] : 0;
}
