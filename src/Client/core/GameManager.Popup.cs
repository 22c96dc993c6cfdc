/*
 * Puts one PopupStack, mPopupStack, behind the calls that open, find and close popups. The Show
 * methods can return null, so a caller tests the result before setting the popup up. Closing goes
 * through HidePopup, either without an argument for the top popup or with the popup to close. The
 * language and depth helpers are static and work without a manager instance.
 */
using Client.ui;
using Engine;

namespace Client.core;

// The popup stack under the names every screen uses; the stack itself is a PopupStack.
public sealed partial class GameManager
{
    public const string POPUP_PREFAB_PATH = PopupStack.POPUP_PREFAB_PATH;
    public const string TOP_POPUP_NAME = PopupStack.TOP_POPUP_NAME;

    /// <summary>
    /// Has no setter, but the caller gets a Stack it can change. Enumerating it runs from the top
    /// popup downwards.
    /// </summary>
    public Stack<PopupUI> mUIPopupStack => mPopupStack.mUIPopupStack;
    public T? ShowPopup<T>(string Name, bool bHideBackPopup, Action<T>? deShow) where T : PopupUI => mPopupStack.ShowPopup<T>(Name, bHideBackPopup, deShow);
    public void PushUIPopup(PopupUI oPopupUI, string Name, bool bHideBackPopup) => mPopupStack.PushUIPopup(oPopupUI, Name, bHideBackPopup);
    public void PopUIPopup() => mPopupStack.PopUIPopup();
    internal void HidePopup() => mPopupStack.HidePopup();
    public void HidePopup(PopupUI oPopupUI) => mPopupStack.HidePopup(oPopupUI);
    public void HideAllPopup() => mPopupStack.HideAllPopup();
    public void ClearUIFocusStack() => mPopupStack.ClearUIFocusStack();
    public PopupUI? GetTopUIPopup(string Name) => mPopupStack.GetTopUIPopup(Name);
    public int GetPopupCount() => mPopupStack.GetPopupCount();
    public bool GetBackKeyDown(GameObject? UIGObj) => mPopupStack.GetBackKeyDown(UIGObj);
    public MsgPopupUI? ShowMsgPopup(MsgPopupType eMsgPopypType, string Msg, MsgPopupUI.ResultCallback? OKCallback, MsgPopupUI.ResultCallback? CancelCallback, object[]? aObject, float fWaitTime) => mPopupStack.ShowMsgPopup(eMsgPopypType, Msg, OKCallback, CancelCallback, aObject, fWaitTime);
    public ExitPopupUI? ShowExitPopup() => mPopupStack.ShowExitPopup();
    public InputMsgPopupUI? ShowInputMsgPopup(InputMsgPopupUI.InputCompleteCallback oInputCompleteCallback) => mPopupStack.ShowInputMsgPopup(oInputCompleteCallback);
    internal static void SetPopupPanelDepth(PopupUI oPopupUI, int iDepth) => PopupStack.SetPopupPanelDepth(oPopupUI, iDepth);
    /// <summary>
    /// Runs the popup stack's language pass and then the tutorial popup's own. Calling
    /// PopupStack.SetLanguageUIAll directly would leave out the second.
    /// </summary>
    public static void SetLanguageUIAll()
    {
        PopupStack.SetLanguageUIAll();
        Client.lobby.TutorialPopupUI.SetLanguageUIAll();
    }
    public static void SetLanguageUI(GameObject oGObj) => PopupStack.SetLanguageUI(oGObj);
    /// <summary>
    /// No popup is named in the call, so with a message above the exit popup, HideExitPopup closes
    /// the message and leaves the exit popup open.
    /// </summary>
    public void HideMsgPopup() => HidePopup();
    public void HideExitPopup() => HidePopup();
    public void HideInputMsgPopup() => HidePopup();
}
