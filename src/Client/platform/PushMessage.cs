namespace Client.platform;

// A message of the push service: an optional notification part, the sender and the data entries in order.
public sealed class PushMessage
{
    public bool mbHasNotification;
    public string mFrom = string.Empty;
    public List<KeyValuePair<string, string>> mDataList = new();

    public PushMessage(bool bHasNotification, string From, params (string Key, string Value)[] aData)
    {
        mbHasNotification = bHasNotification;
        mFrom = From ?? string.Empty;
        foreach (var (Key, Value) in aData) mDataList.Add(new KeyValuePair<string, string>(Key, Value));
    }
}
