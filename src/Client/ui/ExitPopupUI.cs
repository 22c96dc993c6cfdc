using Client.core;
using Client.data;
using Engine;

namespace Client.ui;

// The quit confirmation: OK quits, cancel or the back key closes it.
public sealed class ExitPopupUI : PopupUI
{
    public void Show()
    {
        InitShow();
        Macro.UILabel(GameObject, "MsgLabel", LM.GetMsg("ExitGame"));
    }

    protected override void Update()
    {
        if (GameManager.Instance.GetBackKeyDown(GameObject)) ClickCancel();
    }

    public void ClickOK() => Application.Quit();

    public void ClickCancel() => GameManager.Instance.HidePopup(this);
}
