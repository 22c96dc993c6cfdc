/*
 * Adds only the answer kinds and constructors to TypeRecord.
 */
namespace Shared.net;

// 11135: answer to a party invitation.
public sealed class SendFriendReceiveInvite : TypeRecord
{
    /// <summary>
    /// Callers cast to byte: (byte)Type.Cancel is 1.
    /// </summary>
    public enum Type : byte
    {
        Accept = 0,
        Cancel = 1,
    }

    public SendFriendReceiveInvite() { }

    public SendFriendReceiveInvite(byte BType) : base(BType) { }
}
