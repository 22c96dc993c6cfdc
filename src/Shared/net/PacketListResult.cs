namespace Shared.net;

// What a list reader found: the count the peer declared and how many records it really read.
// A count the payload cannot hold (or a negative one) is clipped, and mbClipped tells the
// caller to log it.
public readonly struct PacketListResult
{
    public readonly int miDeclared;
    public readonly int miRead;

    public PacketListResult(int iDeclared, int iRead)
    {
        miDeclared = iDeclared;
        miRead = iRead;
    }

    public bool mbClipped => miDeclared != miRead;
}
