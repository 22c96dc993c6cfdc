/*
 * Inherits its whole 100-byte body and its reading and writing from UserIdRecord.
 */
namespace Shared.net;

// 11007: rename.
public sealed class SendUserIdChange : UserIdRecord
{
    public SendUserIdChange() { }

    public SendUserIdChange(string strUserId) : base(strUserId) { }
}
