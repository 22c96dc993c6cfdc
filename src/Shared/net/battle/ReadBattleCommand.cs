namespace Shared.net.battle;

// Result handle of a battle command: the caller polls mbReadComplete once per frame and then
// reads what its callback stored. A passed batch completes it without running the callback.
public sealed class ReadBattleCommand
{
    // Reads exactly its command's result from the stream.
    public delegate void ReadStream(IPacketStream oPacketStream);

    public ReadStream? mdeReadStreamCallback;
    public bool mbReadComplete;

    public ReadBattleCommand(ReadStream? deReadStreamCallback)
    {
        mdeReadStreamCallback = deReadStreamCallback;
    }

    public void RunReadStreamCallback(IPacketStream oPacketStream)
    {
        mdeReadStreamCallback?.Invoke(oPacketStream);
        mbReadComplete = true;
    }
}
