namespace Server.Net;

/// <summary>The error codes this server sends (the negated packet number carries one of them).</summary>
public static class ErrorCode
{
    public const short SE_COMMON_ERROR = -2000;
    public const short SE_UIDX_ERR = -3000;
    public const short SE_LOGIN_OVERLAP = -3001;
    public const short SE_ACCOUNT_REGID = -3005;
    public const short SE_ACCOUNT_USERID_OVERLAP = -3006;
    public const short SE_LOGIN_VERSION = -3008;
    public const short SE_LOGIN_TIMEOVER = -3010;
    public const short SE_HERO_IDX = -3011;
    public const short SE_ACCOUNT_USERID_LEN = -3013;
    public const short SE_LOGIN_USER_BLOCK = -3039;
    public const short SE_LOGIN_SERVER_BLOCK = -3040;
    public const short SE_POINT_LACK = -3101;
}
