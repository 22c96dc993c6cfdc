/*
 * Keeps message texts by identifier and swaps them for another language's. SetData creates the
 * records, and SetLanguageData then changes the text of those it finds, so a language file cannot
 * add a message and must be loaded after the main one.
 */
namespace Shared.data;

// Messages by identifier ("Table/Message_Kor", "Table/Message_Eng"); identifiers match exactly.
public sealed class MessageTable : TextParse
{
    public int miCount;
    public OrderedDictionary<string, MessageData> mMessageDataDic = new(StringComparer.Ordinal);

    public MessageTable() { }

    public MessageTable(string DESKey) : base(DESKey) { }

    protected override void SetData()
    {
        // The ordinal comparer has to be given again here, because this dictionary replaces the
        // one from the field initializer.
        mMessageDataDic = new OrderedDictionary<string, MessageData>(StringComparer.Ordinal);
        miCount = 0;
        RowReader<MessageData> deRead = ReadStringData;
        for (int i = 0; i < LineCount; i++)
        {
            MessageData? oData = ReadRow(i, deRead);
            if (oData != null && mMessageDataDic.TryAdd(oData.mId, oData)) miCount++;
        }
        ClearStringList();
    }

    // Korean and English rows have the same two columns.
    protected override void SetLanguageData(string LanguageStr)
    {
        RowReader<MessageData> deRead = ReadStringData;
        for (int i = 0; i < LineCount; i++)
        {
            MessageData? oText = ReadRow(i, deRead);
            if (oText == null) continue;
            if (!mMessageDataDic.TryGetValue(oText.mId, out MessageData? oData))
            {
                LogLineError(i, $"no message \"{oText.mId}\" for this text; row skipped");
                continue;
            }
            // The record is changed in place, so code already holding it shows the new language.
            oData.mMessage = oText.mMessage;
        }
        ClearStringList();
    }

    /// <summary>
    /// Initializers run in written order, so the identifier must stay before the text.
    /// </summary>
    private static MessageData ReadStringData(Queue<string> oFields) => new() { mId = ToText(oFields), mMessage = ToText(oFields) };

    public MessageData? Get(string Id) => mMessageDataDic.GetValueOrDefault(Id);

    public OrderedDictionary<string, MessageData> GetDic() => mMessageDataDic;
}
