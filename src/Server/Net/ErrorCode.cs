using Shared.net;

namespace Server.Net;

/// <summary>The error codes this server sends, as 16-bit values (the negated packet number carries one of them).</summary>
public static class ErrorCode
{
    public const short SE_COMMON_ERROR = (short)PacketError.SE_COMMON_ERROR;
    public const short SE_UIDX_ERR = (short)PacketError.SE_UIDX_ERR;
    public const short SE_ACCOUNT_REGID = (short)PacketError.SE_ACCOUNT_REGID;
    public const short SE_LOGIN_VERSION = (short)PacketError.SE_LOGIN_VERSION;
    public const short SE_LOGIN_TIMEOVER = (short)PacketError.SE_LOGIN_TIMEOVER;
    public const short SE_LOGINSERVER_FULL = (short)PacketError.SE_LOGINSERVER_FULL;
    public const short SE_HERO_IDX = (short)PacketError.SE_HERO_IDX;
    public const short SE_LOGIN_SERVER_BLOCK = (short)PacketError.SE_LOGIN_SERVER_BLOCK;
    public const short SE_POINT_LACK = (short)PacketError.SE_POINT_LACK;
}
