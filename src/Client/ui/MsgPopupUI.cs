/*
 * Shows one message and reports the answer through a callback. PopupStack.ShowMsgPopup
 * instantiates the layout and calls Show, which stores the callbacks and arranges the buttons for
 * the chosen type, before the popup is pushed on the stack. Update then either runs the count-down
 * or listens for the back key, and both end in the same click methods as the buttons. Those hide
 * the popup, then pass maObject to the matching callback.
 */
using System.Numerics;
using Client.core;
using Client.data;
using Engine;

namespace Client.ui;

// The message popup: OK, OK and cancel, or a count-down that presses OK by itself at its end.
public sealed class MsgPopupUI : PopupUI
{
    public delegate void ResultCallback(object[]? aObject);

    public MsgPopupType meMsgPopupType;
    public ResultCallback? mOKCallback;
    public ResultCallback? mCancelCallback;
    public object[]? maObject;
    public float mfTime;

    private GameObject? mOKButtonGObj;
    private GameObject? mCancelButtonGObj;
    private GameObject? mWaitTimeLabelGObj;
    /// <summary>
    /// No real count equals this start value, so the first ShowWaitTime call writes the label.
    /// </summary>
    private int miShownSec = int.MinValue;
    /// <summary>
    /// Set by the first click and not cleared again, so one instance gives at most one answer.
    /// </summary>
    private bool mbClosed;

    protected override void Awake()
    {
        mOKButtonGObj = Transform.Find("OKButton")?.GameObject;
        mCancelButtonGObj = Transform.Find("CancelButton")?.GameObject;
        mWaitTimeLabelGObj = Transform.Find("WaitTimeLabel")?.GameObject;
        Macro.UILabel(GameObject, "TitleLabel", LM.GetDic("알림"));
        Macro.UILabel(GameObject, "OKButton/TextLabel", LM.GetDic("확인"));
        Macro.UILabel(GameObject, "CancelButton/TextLabel", LM.GetDic("취소"));
    }

    public void Show(MsgPopupType eMsgPopupType, string Msg, ResultCallback? OKCallback, ResultCallback? CancelCallback, object[]? aObject, float fWaitTime)
    {
        InitShow();
        meMsgPopupType = eMsgPopupType;
        mOKCallback = OKCallback;
        mCancelCallback = CancelCallback;
        maObject = aObject;
        Macro.UILabel(GameObject, "MsgLabel", Msg);
        switch (eMsgPopupType)
        {
            case MsgPopupType.WaitTime:
                mOKButtonGObj?.SetActive(false);
                mCancelButtonGObj?.SetActive(false);
                mWaitTimeLabelGObj?.SetActive(true);
                mfTime = fWaitTime;
                // Rounded up, since Update's (int)mfTime + 1 would turn a full 5 into 6; with 4.98
                // left both give 5.
                ShowWaitTime((int)MathF.Ceiling(fWaitTime));
                break;
            case MsgPopupType.OKCancel:
                mOKButtonGObj?.SetActive(true);
                mCancelButtonGObj?.SetActive(true);
                mWaitTimeLabelGObj?.SetActive(false);
                // Two 180-wide buttons centred at -100 and 100 leave a gap of 20.
                if (mOKButtonGObj != null) mOKButtonGObj.Transform.LocalPosition = new Vector3(-100f, -122f, 0f);
                if (mCancelButtonGObj != null) mCancelButtonGObj.Transform.LocalPosition = new Vector3(100f, -122f, 0f);
                break;
            default:
                mOKButtonGObj?.SetActive(true);
                mCancelButtonGObj?.SetActive(false);
                mWaitTimeLabelGObj?.SetActive(false);
                if (mOKButtonGObj != null) mOKButtonGObj.Transform.LocalPosition = new Vector3(0f, -122f, 0f);
                break;
        }
    }

    protected override void Update()
    {
        if (mbClosed) return;
        if (meMsgPopupType == MsgPopupType.WaitTime)
        {
            // Unscaled time keeps the count running while the game's time scale is zero.
            mfTime -= Time.UnscaledDeltaTime;
            ShowWaitTime((int)mfTime + 1);
            // Ends in the OK callback; the return below keeps the back key from cutting the wait
            // short.
            if (mfTime <= 0f) ClickOK();
            return;
        }
        if (!GameManager.Instance.GetBackKeyDown(GameObject)) return;
        // Back means cancel only where a cancel button is shown; a plain OK popup takes it as OK.
        if (meMsgPopupType == MsgPopupType.OKCancel) ClickCancel();
        else ClickOK();
    }

    // The label shows the whole seconds left, counting 5, 4, 3, 2, 1; set only when the number changes.
    private void ShowWaitTime(int iSec)
    {
        if (iSec == miShownSec) return;
        miShownSec = iSec;
        Macro.UILabel(GameObject, "WaitTimeLabel", iSec.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    // The popup closes itself first, so the callback may open new popups; a second press does nothing.
    public void ClickOK()
    {
        if (mbClosed) return;
        mbClosed = true;
        GameManager.Instance.HidePopup(this);
        mOKCallback?.Invoke(maObject);
    }

    public void ClickCancel()
    {
        if (mbClosed) return;
        mbClosed = true;
        GameManager.Instance.HidePopup(this);
        mCancelCallback?.Invoke(maObject);
    }
}
