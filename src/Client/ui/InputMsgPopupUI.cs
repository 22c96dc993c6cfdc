using Client.core;
using Engine;
using Engine.UI;

namespace Client.ui;

// A text entry popup: OK hands the entered text to the callback, close or the back key only closes.
public sealed class InputMsgPopupUI : PopupUI
{
    public delegate void InputCompleteCallback(string Text);

    public InputCompleteCallback? mInputCompleteCallback;

    public void Show(InputCompleteCallback oInputCompleteCallback)
    {
        InitShow();
        mInputCompleteCallback = oInputCompleteCallback;
    }

    protected override void Update()
    {
        if (GameManager.Instance.GetBackKeyDown(GameObject)) ClickClose();
    }

    public void ClickOK()
    {
        string Text = Transform.Find("Msg/ValueLabel")?.GameObject.GetComponent<UILabel>()?.Text ?? string.Empty;
        mInputCompleteCallback?.Invoke(Text);
        GameManager.Instance.HidePopup(this);
    }

    public void ClickClose() => GameManager.Instance.HidePopup(this);
}
