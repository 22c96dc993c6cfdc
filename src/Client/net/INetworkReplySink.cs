using Shared.net;

namespace Client.net;

// What the dispatcher needs of the application: the wait registry, the message popup, the
// maintenance notice, restart and quit. GameManagerReplySink is the game's own; tests give theirs.
public interface INetworkReplySink
{
    // A reply arrived and its state is in place: end the first wait of that number.
    void EndReceive(PacketType ePacketType);

    // The server refused the request: the first wait of that number gets the code (its error
    // callback, or the generic "PacketError" message when it has none).
    void ErrorReceive(PacketType ePacketType, int iError);

    // Removes the spinner only; every registered wait stays.
    void HideWaitingPopup();

    // A message popup of the message table's text for sMsgId.
    void ShowMsgPopup(NetworkMsgPopupKind eKind, string sMsgId, Action? deOK, Action? deCancel, float fWaitTime);

    void ShowMaintainancePopup();

    void Restart();

    void Quit();

    // Opens a web address with the platform's browser (only http and https are handed here).
    void OpenURL(string sURL);
}
