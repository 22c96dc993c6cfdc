using Client.ui;
using Engine;
using Engine.UI;
using Shared.net;

namespace Client.core;

// The reply wait registry: every lobby request that expects an answer registers here; the dispatcher
// reports each reply and error reply; a spinner shows while a visible wait is pending. The host's
// services hold one; a new GameManager starts a new one.
public sealed class ReplyWaitList
{
    public const string HIDE_POPUP_MSG = "_HidePopup";
    public const string WAITING_POPUP_PATH = "UI/Prefab/WaitingPopup";

    public GameObject? mWaitingPopup;
    public readonly List<WaitingPacketData> mWaitingPacketDataList = new();
    // The last reply that completed normally; cleared by every registration. Waiters that must not
    // miss their reply read their own WaitingPacketData instead.
    public PacketType meLastPacketType = PacketType.PT_TCP_NONE;

    private readonly ClientServices mServices;

    public ReplyWaitList(ClientServices oServices) => mServices = oServices;

    private PopupStack Popups => mServices.mPopupStack;

    // Registers one wait; unless Msg is "_HidePopup" shows the spinner above every popup. Returns the wait.
    public WaitingPacketData ShowWaitingPopup(string Msg, PacketType eWaitingPacketType, WaitingPacketData.EndCallback? deEndCallback, WaitingPacketData.ErrorCallback? deErrorCallback)
    {
        HideWaitingPopup();
        if (Msg != HIDE_POPUP_MSG)
        {
            GameObject? oGObj = Resources.Instantiate(WAITING_POPUP_PATH);
            WaitingPopupUI? oWaitingPopupUI = oGObj?.GetComponent<WaitingPopupUI>();
            if (oGObj != null && oWaitingPopupUI != null)
            {
                mWaitingPopup = oGObj;
                oWaitingPopupUI.Show(Msg);
                PopupStack.SetPopupPanelDepth(oWaitingPopupUI, Popups.mUIPopupStack.Count * 10 + 10);
                // The spinner lies over every popup, whatever their base depths.
                int iTop = Popups.TopPanelDepthOfStack();
                (int iLow, _) = Popups.PanelDepthRange(oGObj);
                if (iLow <= iTop) UIPanel.AddDepth(oGObj, iTop - iLow + 1);
            }
            else if (oGObj != null)
            {
                Log.Error($"'{WAITING_POPUP_PATH}' has no WaitingPopupUI");
                EngineObject.Destroy(oGObj);
            }
        }
        WaitingPacketData oWait = new(eWaitingPacketType, deEndCallback, deErrorCallback);
        mWaitingPacketDataList.Add(oWait);
        meLastPacketType = PacketType.PT_TCP_NONE;
        return oWait;
    }

    // The dispatcher's report of a reply (EndReceive, iError 0) or of an error reply (Error, the server's code).
    // The first wait of that packet number is served and removed; the spinner goes when no wait is left.
    public void HideWaitingPopup(PacketType ePacketType, int iError, GameManager.HideWaitingPopupCallbackType eCallbackType)
    {
        WaitingPacketData? oWait = null;
        for (int i = 0; i < mWaitingPacketDataList.Count; i++)
        {
            if (mWaitingPacketDataList[i].mePacketType != ePacketType) continue;
            oWait = mWaitingPacketDataList[i];
            break;
        }
        if (oWait != null)
        {
            try
            {
                switch (eCallbackType)
                {
                    case GameManager.HideWaitingPopupCallbackType.Error:
                        oWait.meState = WaitingPacketData.State.Error;
                        oWait.miError = iError;
                        oWait.mdeRefundCallback?.Invoke();
                        if (oWait.mErrorCallback != null) oWait.mErrorCallback(iError);
                        else Popups.ShowMsgPopup(MsgPopupType.OK, "PacketError : " + (int)ePacketType + ", " + iError, null, null, null, 0f);
                        break;
                    case GameManager.HideWaitingPopupCallbackType.EndReceive:
                        meLastPacketType = ePacketType;
                        oWait.meState = WaitingPacketData.State.Received;
                        oWait.mEndCallback?.Invoke();
                        break;
                    default:
                        // Nothing to run, but the wait still ends so that no routine waits for ever.
                        oWait.meState = WaitingPacketData.State.Error;
                        oWait.miError = iError;
                        break;
                }
            }
            finally
            {
                mWaitingPacketDataList.Remove(oWait);
            }
        }
        if (mWaitingPacketDataList.Count == 0) HideWaitingPopup();
    }

    // Removes the spinner only; the waits stay registered.
    public void HideWaitingPopup()
    {
        if (mWaitingPopup == null) return;
        EngineObject.Destroy(mWaitingPopup);
        mWaitingPopup = null;
    }

    // Sends a request and waits silently for its reply: run it as a nested routine (yield return it).
    // It ends on the reply, and also on an error reply (mbError, miError), so its caller never waits for ever.
    public PacketWaitRoutine SendClassPacketWait(PacketType ePacketType, PacketRecord? Obj)
        => new(this, ePacketType, Obj, null);

    // The same with a prepared stream whose bytes up to its position are the payload.
    public PacketWaitRoutine SendPacketStreamWait(PacketType ePacketType, IPacketStream PacketStream)
        => new(this, ePacketType, null, PacketStream);
}
