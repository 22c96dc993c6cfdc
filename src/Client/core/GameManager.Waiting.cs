/*
 * Forwards each wait call to mReplyWaits, which the constructor takes from ClientServices, so no
 * wait state is kept here. ShowWaitingPopup registers a wait, and the three-argument
 * HideWaitingPopup ends it by packet type.
 */
using Engine;
using Shared.net;

namespace Client.core;

// The reply waits under the names the screens and the dispatcher use; the registry is a ReplyWaitList.
public sealed partial class GameManager
{
    public const string HIDE_POPUP_MSG = ReplyWaitList.HIDE_POPUP_MSG;
    public const string WAITING_POPUP_PATH = ReplyWaitList.WAITING_POPUP_PATH;

    /// <summary>
    /// Error runs the refund callback, then the error callback or a message popup; EndReceive
    /// records meLastPacketType and runs the end callback.
    /// </summary>
    public enum HideWaitingPopupCallbackType
    {
        EndReceive = 1,
        Error = 2,
    }

    public GameObject? mWaitingPopup { get => mReplyWaits.mWaitingPopup; set => mReplyWaits.mWaitingPopup = value; }
    public List<WaitingPacketData> mWaitingPacketDataList => mReplyWaits.mWaitingPacketDataList;
    public PacketType meLastPacketType { get => mReplyWaits.meLastPacketType; set => mReplyWaits.meLastPacketType = value; }
    public WaitingPacketData ShowWaitingPopup(string Msg, PacketType eWaitingPacketType, WaitingPacketData.EndCallback? deEndCallback, WaitingPacketData.ErrorCallback? deErrorCallback) => mReplyWaits.ShowWaitingPopup(Msg, eWaitingPacketType, deEndCallback, deErrorCallback);
    /// <summary>
    /// Serves only the first wait of ePacketType, so two pending waits of one type need two
    /// reports.
    /// </summary>
    public void HideWaitingPopup(PacketType ePacketType, int iError, HideWaitingPopupCallbackType eCallbackType) => mReplyWaits.HideWaitingPopup(ePacketType, iError, eCallbackType);
    public void HideWaitingPopup() => mReplyWaits.HideWaitingPopup();
    /// <summary>
    /// Nothing is sent until the returned routine is first resumed.
    /// </summary>
    public PacketWaitRoutine SendClassPacketWait(PacketType ePacketType, PacketRecord? Obj) => mReplyWaits.SendClassPacketWait(ePacketType, Obj);
    public PacketWaitRoutine SendPacketStreamWait(PacketType ePacketType, IPacketStream PacketStream) => mReplyWaits.SendPacketStreamWait(ePacketType, PacketStream);
}
