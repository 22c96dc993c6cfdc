/*
 * Narrows members of the shared PacketType enum to compile-time shorts, the type that
 * ClientPacket.Type and the FrameCodec builders use, so packet numbers can be compared, sent or
 * used as case labels without a cast at each place.
 */
using Shared.net;

namespace Server.Net;

/// <summary>The packet numbers the servers answer, as the 16-bit values of the header.</summary>
public static class PacketNumber
{
    /// <summary>
    /// The number itself is defined only in PacketType, so renumber there. The cast is a constant
    /// expression, so by default a value outside -32768 to 32767 stops the build instead of
    /// wrapping to another number.
    /// </summary>
    public const short CHANNEL_INFO = (short)PacketType.PT_L_TCP_CHANNEL_INFO;
    public const short ACCOUNT_INFO = (short)PacketType.PT_L_TCP_ACCOUNT_INFO;
    public const short LIVE = (short)PacketType.PT_G_TCP_LIVE;
    public const short ACCOUNT_LOGIN = (short)PacketType.PT_G_TCP_ACCOUNT_LOGIN;
    /// <summary>
    /// Unlike its neighbours, this name drops ACCOUNT_ as well as the prefix, so a search for the
    /// enum's full suffix misses its uses.
    /// </summary>
    public const short LINK_PLATFORMUSERID = (short)PacketType.PT_G_TCP_ACCOUNT_LINK_PLATFORMUSERID;
    public const short HERO_LIST = (short)PacketType.PT_G_TCP_HERO_LIST;
    public const short STORAGEITEM_LIST = (short)PacketType.PT_G_TCP_STORAGEITEM_LIST;
    public const short LANGUAGE_SET = (short)PacketType.PT_G_TCP_LANGUAGE_SET;
    public const short TUTORIAL_COMPLETE = (short)PacketType.PT_G_TCP_TUTORIAL_COMPLETE;
    public const short STORAGEITEM_SET = (short)PacketType.PT_G_TCP_STORAGEITEM_SET;
    public const short BATTLESERVER_LIST = (short)PacketType.PT_G_TCP_BATTLESERVER_LIST;
    public const short BATTLESERVER_SET = (short)PacketType.PT_G_TCP_BATTLESERVER_SET;
    public const short LOBBY_INFO = (short)PacketType.PT_G_TCP_LOBBY_INFO;
    public const short BATTLE_START = (short)PacketType.PT_G_TCP_BATTLE_START;
    public const short BATTLE_CONNECTINFO = (short)PacketType.PT_G_TCP_BATTLE_CONNECTINFO;
    public const short LOGIN_BATTLE = (short)PacketType.PT_B_TCP_LOGIN_BATTLE;
    public const short BATTLE_COMMAND = (short)PacketType.PT_B_TCP_BATTLE_COMMAND;
    public const short FINAL_RESULT = (short)PacketType.PT_B_TCP_FINAL_RESULT;
}
