namespace Shared.data;

// One attendance reward of the lists the server sends.
public sealed class DailyAttendanceData
{
    public enum Type { Normal = 1, Important = 2 }

    public byte mBMonth;
    public byte mBDay;
    public int miCubic;
    public int miGold;
    public int miEP;
    public int miItemCode;
    public int miItemCount;
    public Type meType;

    public void SetData(Shared.net.ReceiveDailyAttendance oReceiveDailyAttendance)
    {
        Shared.net.ReceiveDailyAttendance r = oReceiveDailyAttendance;
        SetData(r.mBMonth, r.mBDay, r.miCubic, r.miGold, r.miEP, r.miItemCode, r.miItemCount, r.mBType);
    }

    // The fields of one attendance record of the reply, in wire order.
    public void SetData(byte BMonth, byte BDay, int iCubic, int iGold, int iEP, int iItemCode, short sItemCount, byte BType)
    {
        mBMonth = BMonth;
        mBDay = BDay;
        miCubic = iCubic;
        miGold = iGold;
        miEP = iEP;
        miItemCode = iItemCode;
        miItemCount = sItemCount;
        meType = (Type)BType;
    }
}
