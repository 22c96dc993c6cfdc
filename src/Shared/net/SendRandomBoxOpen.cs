/*
 * Names the random box to open by its code alone; the body is one Int32, and the outcome of the
 * opening has no place in this request.
 */
namespace Shared.net;

// 11029.
public sealed class SendRandomBoxOpen : PacketRecord
{
    public const int SIZE = 4;

    public int miRandomBoxCode;

    public SendRandomBoxOpen() { }

    public SendRandomBoxOpen(int iRandomBoxCode)
    {
        miRandomBoxCode = iRandomBoxCode;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteInt32(miRandomBoxCode);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        miRandomBoxCode = oReader.ReadInt32();
    }
}
