using Shared.net;

namespace Client.core;

// One awaited reply: its packet number, what to run when it arrives or fails, and its own outcome,
// so a routine waiting on it learns of its reply (or error) even when other waits come and go meanwhile.
public sealed class WaitingPacketData
{
    public delegate void EndCallback();

    public delegate void ErrorCallback(int iError);

    public enum State
    {
        Waiting = 0,
        Received = 1,
        Error = 2,
    }

    public PacketType mePacketType;
    public EndCallback? mEndCallback;
    public ErrorCallback? mErrorCallback;
    public State meState;
    // The server's error code once meState is Error.
    public int miError;
    // Gives back what the request took from the shown balances before it was sent; run when the server refuses it.
    public Action? mdeRefundCallback;

    public WaitingPacketData(PacketType ePacketType, EndCallback? deEndCallback, ErrorCallback? deErrorCallback)
    {
        mePacketType = ePacketType;
        mEndCallback = deEndCallback;
        mErrorCallback = deErrorCallback;
    }

    public bool IsComplete => meState != State.Waiting;
}
