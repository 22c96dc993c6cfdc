namespace Shared.net;

// Declared for servers that use it; this client sends or reads none.
public sealed class SendUserSet : PacketRecord
{
    public const int SIZE = 40;

    public string mIconName = string.Empty;

    public SendUserSet() { }

    public SendUserSet(string strIconName)
    {
        mIconName = strIconName;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteText(mIconName, NETDEF.ICONNAME_MAX_LENGTH);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mIconName = oReader.ReadText(NETDEF.ICONNAME_MAX_LENGTH);
    }
}
