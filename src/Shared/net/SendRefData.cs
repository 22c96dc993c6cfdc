namespace Shared.net;

// Declared for servers that use it; this client sends or reads none.
public sealed class SendRefData : TypeRecord
{
    public SendRefData() { }

    public SendRefData(RefType eType) : base((byte)eType) { }
}
