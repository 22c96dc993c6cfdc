namespace Shared.net;

// Declared for servers that use it; this client sends or reads none.
public sealed class SendRecommendSet : UserIdRecord
{
    public SendRecommendSet() { }

    public SendRecommendSet(string strUserId) : base(strUserId) { }
}
