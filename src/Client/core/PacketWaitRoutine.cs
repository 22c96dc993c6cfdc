using System.Collections;
using Engine;
using Shared.net;

namespace Client.core;

// One send-and-wait step of a longer sequence (login, return from battle, matchmaking). The first
// resume sends and registers a silent wait; every resume then checks that wait's own outcome.
public sealed class PacketWaitRoutine : IEnumerator
{
    private readonly ReplyWaitList mWaits;
    private readonly PacketType mePacketType;
    private readonly PacketRecord? mObj;
    private readonly IPacketStream? mPacketStream;
    private bool mbStarted;

    internal PacketWaitRoutine(ReplyWaitList oWaits, PacketType ePacketType, PacketRecord? Obj, IPacketStream? PacketStream)
    {
        mWaits = oWaits;
        mePacketType = ePacketType;
        mObj = Obj;
        mPacketStream = PacketStream;
    }

    public PacketType mePacketTypeWaited => mePacketType;

    // The registered wait; null before the first resume, or when there was no network client.
    public WaitingPacketData? mWaitingPacketData { get; private set; }

    public bool mbComplete { get; private set; }

    // The request failed: the server answered with an error code, or nothing could be sent.
    public bool mbError { get; private set; }

    public int miError { get; private set; }

    public object? Current => null;

    public bool MoveNext()
    {
        if (mbComplete) return false;
        if (!mbStarted)
        {
            mbStarted = true;
            INetworkClient? oNet = GameManager.sNetworkClient;
            if (oNet == null)
            {
                Log.Error($"SendClassPacketWait {(int)mePacketType}: no network client");
                Finish(true, (int)PacketError.SE_COMMON_ERROR);
                return false;
            }
            if (mPacketStream != null) oNet.SendStreamPacket(mePacketType, mPacketStream);
            else oNet.AddSendPacket(mePacketType, mObj);
            mWaitingPacketData = mWaits.ShowWaitingPopup(ReplyWaitList.HIDE_POPUP_MSG, mePacketType, null, null);
        }
        WaitingPacketData? oWait = mWaitingPacketData;
        if (oWait == null || !oWait.IsComplete) return true;
        Finish(oWait.meState == WaitingPacketData.State.Error, oWait.miError);
        return false;
    }

    private void Finish(bool bError, int iError)
    {
        mbComplete = true;
        mbError = bError;
        miError = bError ? iError : 0;
    }

    public void Reset() => throw new NotSupportedException("a send-and-wait routine cannot be restarted");
}
