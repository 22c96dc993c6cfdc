using Client.data;
using Shared.net;

namespace Client.lobby;

// One guild: a row of the guild list, the card of the own guild, the settings being edited.
public sealed class GuildData
{
    public enum JoinType
    {
        Open = 0,
        Accept = 1,
        Close = 2,
    }

    public uint miGuildIndex;
    public string mName = string.Empty;
    public string mIconName = string.Empty;
    private string mCountryCodeValue = string.Empty;
    public int miExp;
    public JoinType meJoinType;
    public int miJoinLevel;
    public string mIntroduction = string.Empty;
    public short miMemberCount;
    public int miPoint;

    // Read upper-cased, stored as given.
    public string mCountryCode
    {
        get => mCountryCodeValue.ToUpperInvariant();
        set => mCountryCodeValue = value ?? string.Empty;
    }

    // The reply's experience and guild coin are not kept.
    public void SetReceiveGuild(ReceiveGuild oReceiveGuild)
    {
        miGuildIndex = oReceiveGuild.miGuildIndex;
        mName = oReceiveGuild.mName;
        mIconName = oReceiveGuild.mIconName;
        mCountryCode = oReceiveGuild.mContryCode;
        meJoinType = (JoinType)oReceiveGuild.mBJoinType;
        miJoinLevel = oReceiveGuild.mBJoinLevel;
        mIntroduction = oReceiveGuild.mIntroduction;
        miMemberCount = oReceiveGuild.miMemberCount;
        miPoint = oReceiveGuild.miGuildPoint;
    }

    // The settings only: index, name, counts and points stay.
    public void SetData(GuildData oGuildData)
    {
        mIconName = oGuildData.mIconName;
        mCountryCode = oGuildData.mCountryCode;
        meJoinType = oGuildData.meJoinType;
        miJoinLevel = oGuildData.miJoinLevel;
        mIntroduction = oGuildData.mIntroduction;
    }

    public string GetJointTypeStr() => meJoinType switch
    {
        JoinType.Open => LM.GetDic("열림"),
        JoinType.Accept => LM.GetDic("가입 승인"),
        JoinType.Close => LM.GetDic("닫힘"),
        _ => string.Empty,
    };
}
