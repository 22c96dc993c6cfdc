/*
 * Gets its layout and both transfer methods from SearchWordRecord.
 */
namespace Shared.net;

// 11130.
public sealed class SendFriendSearch : SearchWordRecord
{
    public SendFriendSearch() { }

    public SendFriendSearch(string strWord) : base(strWord) { }
}
