namespace Client.net;

// Spare send records of one socket; the main thread takes them, the sender thread may give them back.
internal sealed class SendPacketPool
{
    private const int MAX_FREE = 64;
    private readonly Stack<SendPacket> _free = new();

    public SendPacket Rent(ulong lPacketNumber, short iPacketType, int iLength)
    {
        SendPacket? oPacket = null;
        lock (_free)
        {
            if (_free.Count > 0) oPacket = _free.Pop();
        }
        oPacket ??= new SendPacket(0, 0, []);
        oPacket.Rent(this, lPacketNumber, iPacketType, iLength);
        return oPacket;
    }

    public void Return(SendPacket oPacket)
    {
        lock (_free)
        {
            if (_free.Count < MAX_FREE) _free.Push(oPacket);
        }
    }
}
