/*
 * Fixes the limits, colours and build flags the client runs with, and builds the address of the
 * maintenance notice. The limits are compile-time constants, with the battle record sizes taken
 * from BattleDEF so that client and protocol agree. The colours and flags are run-time fields that
 * the static constructor fills. For the notice, ReadMaintainanceHost turns a raw setting into a
 * usable host, sMaintainanceHost holds the current host in the client services, and
 * MAINTAINANCE_URL joins it to the fixed path.
 */
using Shared.net.battle;
using System.Drawing;
using Color = System.Drawing.Color;

namespace Client.core;

// Build-wide constants and build flags.
public static class DEF
{
    /// <summary>
    /// The values start at 1, so a LOGIN_TYPE left unassigned would be 0 and match neither member.
    /// </summary>
    public enum LoginType { Test = 1, Live = 2 }

    public const string APP_VERSION = "1.0.0";
    public const float SCREEN_WIDTH = 1280.0f;
    public const float SCREEN_HEIGHT = 720.0f;
    /// <summary>
    /// SCREEN_HEIGHT times this scale is 720 / 360 = 2 units. The 360 is written out, so a change
    /// to SCREEN_HEIGHT does not carry over to it.
    /// </summary>
    public const float UIROOT_SCALE = 1f / 360f;
    public const int GAMEMODE_MAX_COUNT = 2;
    public const int NORMAL_MAX_BATTLE_HERO = 8;
    public const int BOSSRAID_MAX_BATTLE_HERO = 18;
    public const int EXTRA_INVENTORY_COUNT = 10;
    public const float NETWORK_TIMEOUT = 20.0f;
    public const float SERVER_CHECK_TIME = 60.0f;
    public const float AD1_TIME = 1200.0f;
    public const float AD2_TIME = 1200.0f;
    /// <summary>
    /// The account's battery countdown takes its period from mServerValue.miBatteryEPRechargeSec,
    /// so changing this constant does not alter that countdown.
    /// </summary>
    public const float BATTERY_CHARGE_TIME = 1800.0f;
    /// <summary>
    /// Starts with a slash because MAINTAINANCE_URL joins it directly to a host whose trailing
    /// slashes were removed.
    /// </summary>
    public const string MAINTAINANCE_PATH = "/R418/Notice/Maintainance.asp";

    // Record sizes of the battle server blocks and snapshot capacities: the protocol's own, shared with the server.
    public const int BATTLE_PLAYER_INFO_SET_SIZE = BattleDEF.BATTLE_PLAYER_INFO_SET_SIZE;
    /// <summary>
    /// These aliases are constants copied in when the client is compiled, so a changed BattleDEF
    /// value arrives with a rebuild. Change sizes there, not here, or the two ends would read the
    /// records differently.
    /// </summary>
    public const int BATTLE_PLAYER_INFO_GET_SIZE = BattleDEF.BATTLE_PLAYER_INFO_GET_SIZE;
    public const int BATTLE_INVEN_INFO_SIZE = BattleDEF.BATTLE_INVEN_INFO_SIZE;
    public const int BATTLE_FIELDITEM_INFO_SIZE = BattleDEF.BATTLE_FIELDITEM_INFO_SIZE;
    public const int BATTLE_FIELDITEM_RANGE_MAX_COUNT = BattleDEF.BATTLE_FIELDITEM_RANGE_MAX_COUNT;
    public const int BATTLE_THROWITEM_INFO_SIZE = BattleDEF.BATTLE_THROWITEM_INFO_SIZE;
    public const int BATTLE_THROWITEM_RANGE_MAX_COUNT = BattleDEF.BATTLE_THROWITEM_RANGE_MAX_COUNT;
    public const int BATTLE_MAPOBJECT_INFO_SIZE = BattleDEF.BATTLE_MAPOBJECT_INFO_SIZE;
    public const int BATTLE_MAPOBJECT_RANGE_MAX_COUNT = BattleDEF.BATTLE_MAPOBJECT_RANGE_MAX_COUNT;
    public const int BATTLE_VEHICLE_INFO_SET_SIZE = BattleDEF.BATTLE_VEHICLE_INFO_SET_SIZE;
    public const int BATTLE_VEHICLE_INFO_GET_SIZE = BattleDEF.BATTLE_VEHICLE_INFO_GET_SIZE;
    public const int BATTLE_VEHICLE_RANGE_MAX_COUNT = BattleDEF.BATTLE_VEHICLE_RANGE_MAX_COUNT;
    public const int BATTLE_NPC_INFO_SET_SIZE = BattleDEF.BATTLE_NPC_INFO_SET_SIZE;
    public const int BATTLE_NPC_INFO_GET_SIZE = BattleDEF.BATTLE_NPC_INFO_GET_SIZE;
    public const int BATTLE_NPC_MAX_COUNT = BattleDEF.BATTLE_NPC_MAX_COUNT;
    public const int BATTLE_REMOVEID_MAX_COUNT = BattleDEF.BATTLE_REMOVEID_MAX_COUNT;
    public const int BATTLE_MAX_LOG_VIEW_COUNT = BattleDEF.BATTLE_MAX_LOG_VIEW_COUNT;
    // Seconds between battle command packets.
    public const float BATTLE_INFO_DURATION = BattleDEF.BATTLE_INFO_DURATION;

    public const int BATTLE_INVEN_USEITEM_OVERLAP = 999;
    public const float BATTLE_INVEN_BASIC_CAPACITY = 300.0f;
    public const float BATTLE_FIELDITEM_FIND_RANGE = 2.0f;
    public const int BATTLE_QUICKITEM_MAX_COUNT = 5;
    public const int BATTLE_COSTUME_MAX_COUNT = 9;
    public const float BATTLE_TRANSPORTAIRPLANE_SIZE = 1.0f;
    public const float BATTLE_TRANSPORTAIRPLANE_FLYEXTEND = 500.0f;
    public const float BATTLE_TRANSPORTAIRPLANE_FLYTTIME = 50.0f;
    public const float BATTLE_TRANSPORTAIRPLANE_JUMPTIME = 4.0f;
    public const int BATTLE_AIRSUPPLYBOX_COUNT = 2;
    public const float BATTLE_AIRSUPPLY_TRANSPORTAIRPLANE_SIZE = 20.0f;
    public const float BATTLE_PUSH_DOOR_LENGTH = 1.5f;
    public const float BATTLE_VEHICLE_RIDE_LENGTH = 3.0f;
    public const int BATTLE_VEHICLE_SEAT_MAX_COUNT = 4;
    public const float BATTLE_PARTYPLAYER_LENGTH = 2.0f;
    public const int BATTLE_PLAYER_MAX_HP = 1000;
    public const int BATTLE_PLAYER_FALL_DAMAGE_MAX = 300;
    public const float BATTLE_PLAYER_FALL_DAMAGE_STARTLENGTH = 10.0f;
    public const float BATTLE_PLAYER_FALL_DAMAGE_LENGTH = 10.0f;
    public const float BATTLE_PLAYER_GROGGY_DEAD_TIME = 60.0f;
    public const float BATTLE_PLAYER_GROGGY_DAMAGE_DURATION = 5.0f;
    public const float BATTLE_PLAYER_GROGGY_HEAL_TIME = 10.0f;
    public const float BATTLE_SCOPE_OFFSET = 0.16f;
    public const float BATTLE_BULLET_RESISTANCE = 0.8f;
    /// <summary>
    /// If a range is used as an AudioSource's maxDistance, a fully positional sound fades linearly
    /// to nothing there. With minDistance 1 and range 20, a sound 10.5 away plays at 1 - 9.5 / 19 =
    /// half gain.
    /// </summary>
    public const float BATTLE_DEFAULT_SOUND_RANGE = 20f;
    public const float BATTLE_GUN_SOUND_RANGE = 500f;
    public const float BATTLE_FOOT_SOUND_RANGE = 20f;
    public const float BATTLE_DOOR_SOUND_RANGE = 20f;
    public const float BATTLE_VEHICLE_SOUND_RANGE = 500f;
    public const float BATTLE_TRANSPORT_SOUND_RANGE = 1000f;
    public const float BATTLE_BULLET_SHOT_SOUND_RANGE = 50f;

    /// <summary>
    /// Color here is the System.Drawing type chosen by the alias above, with channels from 0 to
    /// 255, not the engine's colour built from fractions.
    /// </summary>
    public static readonly Color BATTLE_PLAYER_NORMAL_HP_COLOR;
    public static readonly Color BATTLE_PLAYER_GROGGY_HP_COLOR;
    public static readonly Color ENABLE_TEXT_COLOR;
    public static readonly Color DISABLE_TEXT_COLOR;
    public static readonly Color HIGHLIGHT_TEXT_COLOR;

    /// <summary>
    /// Read-only fields rather than constants, so code that tests them reads the value at run time
    /// instead of having it compiled in.
    /// </summary>
    public static readonly LoginType LOGIN_TYPE;
    public static readonly bool PATHCH_APK;
    public static readonly bool DEVELOPER_CHEAT;
    public static readonly bool DISPLAY_FPS;
    public static readonly bool VIRTUAL_PLATFORM;

    public const string MAINTAINANCE_HOST_ENV = "GAME_MAINTAINANCE_HOST";
    /// <summary>
    /// Has no trailing slash, since it is returned as it stands and the path is appended to it.
    /// </summary>
    public const string DEFAULT_MAINTAINANCE_HOST = "http://localhost";

    // The publisher's web host of the maintenance notice: GAME_MAINTAINANCE_HOST when it holds an http or https
    // address, else the local machine.
    public static string sMaintainanceHost { get => ClientServices.Read.mMaintainanceHost; set => ClientServices.Current.mMaintainanceHost = value; }

    /// <summary>
    /// Returns a host that MAINTAINANCE_PATH can follow directly, or the default when the value
    /// does not qualify. It changes no state; storing the result is up to the caller.
    /// </summary>
    public static string ReadMaintainanceHost(string? Value)
    {
        // Null becomes an empty string, which fails the absolute address test below and so gives
        // the default. Every trailing slash goes, or the joined address would have a double one.
        string Host = Value?.Trim().TrimEnd('/') ?? string.Empty;
        // A query or fragment is refused because the appended path would become part of it. A path
        // after the host name is accepted and stays in front of MAINTAINANCE_PATH.
        return Uri.TryCreate(Host, UriKind.Absolute, out Uri? oUri) && (oUri.Scheme == Uri.UriSchemeHttp || oUri.Scheme == Uri.UriSchemeHttps)
            && string.IsNullOrEmpty(oUri.Query) && string.IsNullOrEmpty(oUri.Fragment)
            ? Host : DEFAULT_MAINTAINANCE_HOST;
    }

    /// <summary>
    /// Joined anew on each read, so a host set later takes effect at once.
    /// </summary>
    public static string MAINTAINANCE_URL => sMaintainanceHost + MAINTAINANCE_PATH;

    /// <summary>
    /// Runs once, before the first use of a static field, property or method here; reading a
    /// constant does not trigger it. The read-only fields can be assigned here or in their own
    /// initialisers, nowhere else.
    /// </summary>
    static DEF()
    {
        // The first argument is alpha, so 255 makes each of these colours opaque; red, green and
        // blue follow.
        BATTLE_PLAYER_NORMAL_HP_COLOR = Color.FromArgb(255, 53, 84, 136);
        BATTLE_PLAYER_GROGGY_HP_COLOR = Color.FromArgb(255, 159, 18, 18);
        ENABLE_TEXT_COLOR = Color.FromArgb(255, 255, 255, 255);
        DISABLE_TEXT_COLOR = Color.FromArgb(255, 150, 150, 150);
        HIGHLIGHT_TEXT_COLOR = Color.FromArgb(255, 234, 96, 0);
        LOGIN_TYPE = LoginType.Live;
        PATHCH_APK = false;
        DEVELOPER_CHEAT = false;
        DISPLAY_FPS = false;
        VIRTUAL_PLATFORM = false;
    }
}
