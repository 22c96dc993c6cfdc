using Client.core;
using Engine;
using Shared.net;

namespace Client.net;

// The single road of requests out and replies in. A reply is decoded into state first and then
// ends its wait, so every end callback finds the reply's data in place; an error reply either
// acts at once (maintenance, blocked user, login lost, outdated client) or goes to the wait.
public sealed partial class NetworkInGame : Component
{
    // The store page that came with the last outdated-client error.
    public string mStoreURL = string.Empty;
    // Where replies and errors are reported: GameManager's registry and popups unless a test gives its own.
    public INetworkReplySink? mReplySink;

    // Queues a request on the network client; a null record sends the header alone. Registers no wait.
    public static void AddSendPacket(PacketType ePacketType, PacketRecord? oSendPacket) =>
        Client.AddSendPacket(ePacketType, oSendPacket);

    public static void AddSendPacket(PacketType ePacketType, IPacketStream oPacketStream) =>
        Client.SendStreamPacket(ePacketType, oPacketStream);

    // The registered network client, or the single NetworkManager made on first use.
    private static INetworkClient Client => GameManager.sNetworkClient ?? NetworkManager.Instance;

    // The receive callback: main thread, once per packet, in order.
    public void OnReceive(ReceivePacket oReceivePacket)
    {
        int t = oReceivePacket.miPacketType;
        byte[] payload = oReceivePacket.mBaPacketData;
        if (!PacketTypes.IsKnown(oReceivePacket.miPacketType))
        {
            // It still answered the request in flight (the network client stopped waiting); it ends no wait here.
            Log.Warning("Reply with the unknown packet number " + t + " (" + payload.Length + " bytes) dropped");
            Sink.EndReceive((PacketType)Math.Abs(t));
            return;
        }
        if (t >= 0)
        {
            if (t == (int)PacketType.PT_G_TCP_ACCOUNT_LOGIN) Log.Info("Login OK");
            try
            {
                ReadReply((PacketType)t, payload, oReceivePacket.miLength);
            }
            catch (Exception e)
            {
                // A reader that fails still ends its wait, so no screen waits for ever.
                Log.Exception(e, "Reader of packet " + t + " failed");
            }
            Sink.EndReceive((PacketType)t);
            return;
        }

        var eAwaited = (PacketType)(-t);
        if (payload.Length < 2)
        {
            Log.Warning("Error reply to " + (-t) + " without its code; reported as " + (int)PacketError.SE_COMMON_ERROR);
            Sink.ErrorReceive(eAwaited, (int)PacketError.SE_COMMON_ERROR);
            return;
        }
        short c = Packet.ReadErrorCode(payload);
        switch ((PacketError)c)
        {
            case PacketError.SE_GUILD_NAME_OVERLAP: ShowGuildError("AlreadyExistGuildName"); break;
            case PacketError.SE_GUILD_JOIN_ALREADY: ShowGuildError("AlreadyJoinGuild"); break;
            case PacketError.SE_GUILD_NONE: ShowGuildError("DoesnotExistGuild"); break;
            case PacketError.SE_GUILD_JOIN_LEVEL: ShowGuildError("CannotJoinGuildLowLevel"); break;
            case PacketError.SE_GUILD_JOIN_FULL: ShowGuildError("CannotJoinGuildMaxUser"); break;
            case PacketError.SE_GUILD_USER_NONE: ShowGuildError("NotGuildUser"); break;
            case PacketError.SE_GUILD_JOIN_COOL: ShowGuildError("CannotJoinGuildCoolTime"); break;
            case PacketError.SE_GUILD_ASK_CANCEL: ShowGuildError("AskCancelGuild"); break;
            case PacketError.SE_LOGIN_SERVER_BLOCK:
                Sink.HideWaitingPopup();
                Sink.ShowMaintainancePopup();
                return;
            case PacketError.SE_LOGIN_USER_BLOCK:
                Sink.HideWaitingPopup();
                Sink.ShowMsgPopup(NetworkMsgPopupKind.OK, "BlockUser", OKBlockUserMsg, null, 0f);
                return;
            case PacketError.SE_LOGIN_TIMEOVER:
                Sink.HideWaitingPopup();
                Sink.ShowMsgPopup(NetworkMsgPopupKind.WaitTime, "NetErrorCacheLost", OKRestart, null, 5.0f);
                return;
            case PacketError.SE_LOGIN_VERSION:
                Sink.HideWaitingPopup();
                mStoreURL = ReadStoreURL(payload);
                Sink.ShowMsgPopup(NetworkMsgPopupKind.OKCancel, "MoveStoreNewVersion", OKMoveStoreMsg, CancelMoveStoreMsg, 0f);
                return;
        }
        Sink.ErrorReceive(eAwaited, c);
    }

    // The store address behind the outdated-client code; "" when the record is absent.
    public static string ReadStoreURL(byte[] payload) => Packet.ReadStoreURL(payload);

    public void OKRestart() => Sink.Restart();

    // Opens the store page, but only an http or https address: the text comes from the network.
    public void OKMoveStoreMsg()
    {
        if (IsWebAddress(mStoreURL)) Sink.OpenURL(mStoreURL);
        else Log.Warning("The store address \"" + mStoreURL + "\" is not an http or https address; it is not opened");
    }

    public void CancelMoveStoreMsg() => Sink.Quit();

    public void OKBlockUserMsg() => Sink.Quit();

    public static bool IsWebAddress(string sURL) =>
        Uri.TryCreate(sURL, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private INetworkReplySink Sink => mReplySink ??= new GameManagerReplySink();

    private void ShowGuildError(string sMsgId) => Sink.ShowMsgPopup(NetworkMsgPopupKind.OK, sMsgId, null, null, 0f);
}
