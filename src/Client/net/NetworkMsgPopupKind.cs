namespace Client.net;

// The message popup kinds the dispatcher asks for; the same values as the popup stack's own.
public enum NetworkMsgPopupKind
{
    OK = 1,
    OKCancel = 2,
    WaitTime = 3,
}
