/*
 * Asks a question with two answers and runs the callback of the one chosen. Show sets the text and
 * stores both callbacks; a button, or the back key, then hides the popup and invokes one of them.
 */
using Client.core;
using Client.ui;
using Engine.UI;

namespace Client.lobby;

// "<user> invites you to a party": accept or refuse. It closes itself before running the answer.
public sealed class ReceiveInvitePartyPopupUI : PopupUI
{
    public delegate void ResultCallback();

    public ResultCallback? mAcceptCallback;
    public ResultCallback? mCancelCallback;
    private UILabel? mMsgLabel;

    protected override void Awake() => mMsgLabel = Transform.Find("MsgLabel")?.GameObject.GetComponent<UILabel>();

    public void Show(string Msg, ResultCallback? oAcceptCallback, ResultCallback? oCancelCallback)
    {
        InitShow();
        SetMsg(Msg);
        // Both callbacks are replaced at each Show, even by null, so an answer cannot reach those
        // of an earlier invitation. A null callback makes the button only close the popup.
        mAcceptCallback = oAcceptCallback;
        mCancelCallback = oCancelCallback;
    }

    public void SetMsg(string Msg)
    {
        if (mMsgLabel != null && mMsgLabel.Text != Msg) mMsgLabel.Text = Msg;
    }

    public string GetMsg() => mMsgLabel?.Text ?? string.Empty;

    public void ClickAcceptButton()
    {
        GameManager.Instance.HidePopup(this);
        mAcceptCallback?.Invoke();
    }

    public void ClickCancelButton()
    {
        GameManager.Instance.HidePopup(this);
        mCancelCallback?.Invoke();
    }

    protected override void Update()
    {
        // The back key counts as a refusal, so the cancel callback runs too.
        if (GameManager.Instance.GetBackKeyDown(GameObject)) ClickCancelButton();
    }
}
