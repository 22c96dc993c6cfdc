namespace Shared.data;

// One message text by its identifier; "[n]" marks a line break.
public sealed class MessageData
{
    public string mId = string.Empty;
    public string mMessage = string.Empty;
}
