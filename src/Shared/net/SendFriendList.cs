/*
 * Adds only the list kinds and constructors to TypeRecord.
 */
namespace Shared.net;

// 11129: which list.
public sealed class SendFriendList : TypeRecord
{
    /// <summary>
    /// Callers cast to byte: (byte)Type.Receive is 2.
    /// </summary>
    public enum Type : byte
    {
        Friend = 0,
        Send = 1,
        Receive = 2,
    }

    public SendFriendList() { }

    public SendFriendList(byte BType) : base(BType) { }
}
