namespace Server.Net;

/// <summary>The packet numbers the servers answer.</summary>
public static class PacketNumber
{
    public const short CHANNEL_INFO = 10000;
    public const short ACCOUNT_INFO = 10001;
    public const short LIVE = 11000;
    public const short ACCOUNT_LOGIN = 11001;
    public const short LINK_PLATFORMUSERID = 11002;
    public const short HERO_LIST = 11003;
    public const short STORAGEITEM_LIST = 11006;
    public const short LANGUAGE_SET = 11099;
    public const short TUTORIAL_COMPLETE = 11100;
    public const short STORAGEITEM_SET = 11140;
    public const short BATTLESERVER_LIST = 11141;
    public const short BATTLESERVER_SET = 11142;
    public const short LOBBY_INFO = 11202;
    public const short BATTLE_START = 11203;
    public const short BATTLE_CONNECTINFO = 11205;
    public const short LOGIN_BATTLE = 13001;
    public const short BATTLE_COMMAND = 13002;
    public const short FINAL_RESULT = 13003;
}
