/*
 * Adds only the answer kinds and constructors to TypedUserRecord.
 */
namespace Shared.net;

// 11128: accept or delete a received request.
public sealed class SendFriendReceiveAsk : TypedUserRecord
{
    /// <summary>
    /// Callers cast to byte: (byte)Type.Delete is 1 here.
    /// </summary>
    public enum Type : byte
    {
        Accept = 0,
        Delete = 1,
    }

    public SendFriendReceiveAsk() { }

    public SendFriendReceiveAsk(byte BType, uint iUserIndex) : base(BType, iUserIndex) { }
}
