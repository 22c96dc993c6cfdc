namespace Shared.net;

// Protocol constants: text field sizes in UTF-16 units, fixed array counts and two intervals.
public static class NETDEF
{
    public const int FLATFORM_MAX_LENGTH = 5;
    public const int VERSION_MAX_LENGTH = 10;
    public const int ID_MAX_LENGTH = 50;
    public const int IP_MAX_LENGTH = 30;
    public const int COUNTRYCODE_MAX_LENGTH = 3;
    public const int ICONNAME_MAX_LENGTH = 20;
    public const int INFO_MAX_LENGTH = 100;
    public const int URL_MAX_LENGTH = 255;
    public const int GUILD_MESSAGE_MAX_LENGTH = 255;
    public const int HERO_MAXEQUIP_COUNT = 8;
    public const int MAIL_MAXREWARD_COUNT = 3;
    public const int RECOMMEND_MAXUSER_COUNT = 30;
    public const int SENDITEMSELL_MAXITEM_COUNT = 30;
    public const int BATTLE_LOGIN_SURVIVALFIELD_MAX_COUNT = 6;
    public const int BATTLE_LOGIN_AIRSUPPLY_MAX_COUNT = 8;

    // Seconds without sending before the keep-alive goes out.
    public const float LIVE_TIME = 10.0f;
    // Seconds between lobby state requests.
    public const float LOBBYINFO_TIME = 1.0f;
}
