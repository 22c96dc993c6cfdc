/*
 * Gets its layout and both transfer methods from SearchWordRecord.
 */
namespace Shared.net;

// 11054.
public sealed class SendGuildSearch : SearchWordRecord
{
    public SendGuildSearch() { }

    public SendGuildSearch(string strWord) : base(strWord) { }
}
