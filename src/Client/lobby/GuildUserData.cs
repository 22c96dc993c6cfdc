/*
 * Copies a member record from the server into the form the guild rows draw, turning the grade
 * number into Grade and the login time into a DateTime.
 */
using Client.core;
using Client.data;
using Shared.net;

namespace Client.lobby;

// One member of the own guild.
public sealed class GuildUserData : UserData
{
    public enum Grade
    {
        Master = 0,
        PowerUser = 1,
        User = 2,
    }

    public uint miUserIndex;
    public Grade meGrade;
    public DateTime mLastLoginTime;

    public void SetReceiveGuildUser(ReceiveGuildUser oReceiveGuildUser)
    {
        mUserId = oReceiveGuildUser.mUserId;
        mIconName = oReceiveGuildUser.mIconName;
        miUserIndex = oReceiveGuildUser.miUserIndex;
        // The cast checks nothing: a number outside 0 to 2 is kept, gets no grade text and does
        // not count as master.
        meGrade = (Grade)oReceiveGuildUser.mBGrade;
        mLastLoginTime = GameManager.ConvertUInt64ToDateTime(oReceiveGuildUser.mlLastLoginTime);
    }

    public string GetGradeStr() => meGrade switch
    {
        Grade.Master => LM.GetDic("길드 마스터"),
        Grade.PowerUser => LM.GetDic("파워 유저"),
        _ => string.Empty,
    };
}
