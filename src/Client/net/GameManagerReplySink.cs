using Client.core;
using Client.data;
using Client.ui;
using Engine;
using Shared.net;

namespace Client.net;

// The game's reply sink: the wait registry and the popups of GameManager, restart through AppManager.
public sealed class GameManagerReplySink : INetworkReplySink
{
    // Opens the maintenance notice; the login screen sets it. Without it the notice address is
    // shown in an OK message that quits, which is what the notice popup does on OK.
    public Action? mdeShowMaintainancePopup;

    public void EndReceive(PacketType ePacketType) =>
        GameManager.Instance.HideWaitingPopup(ePacketType, 0, GameManager.HideWaitingPopupCallbackType.EndReceive);

    public void ErrorReceive(PacketType ePacketType, int iError) =>
        GameManager.Instance.HideWaitingPopup(ePacketType, iError, GameManager.HideWaitingPopupCallbackType.Error);

    public void HideWaitingPopup() => GameManager.Instance.HideWaitingPopup();

    public void ShowMsgPopup(NetworkMsgPopupKind eKind, string sMsgId, Action? deOK, Action? deCancel, float fWaitTime) =>
        GameManager.Instance.ShowMsgPopup((MsgPopupType)(int)eKind, LM.GetMsg(sMsgId), Wrap(deOK), Wrap(deCancel), null, fWaitTime);

    public void ShowMaintainancePopup()
    {
        if (mdeShowMaintainancePopup is not null)
        {
            mdeShowMaintainancePopup();
            return;
        }
        GameManager.Instance.ShowMsgPopup(MsgPopupType.OK, DEF.MAINTAINANCE_URL, _ => Quit(), null, null, 0f);
    }

    public void Restart() => AppManager.Instance.Restart();

    public void Quit() => Application.Quit();

    public void OpenURL(string sURL) => Application.OpenURL(sURL);

    private static MsgPopupUI.ResultCallback? Wrap(Action? de) => de is null ? null : _ => de();
}
