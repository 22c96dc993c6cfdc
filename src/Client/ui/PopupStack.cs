using Client.core;
using Client.data;
using Engine;
using Engine.UI;

namespace Client.ui;

// The popup stack: each level is drawn 10 depth units above the one below, only the top popup
// hears the back key, and closing the top popup tells the new top which popup closed. The host's
// services hold one; a new GameManager starts a new one.
public sealed class PopupStack
{
    public const string POPUP_PREFAB_PATH = "UI/Prefab/";
    public const string TOP_POPUP_NAME = "_Top";

    public readonly Stack<PopupUI> mUIPopupStack = new();

    private readonly ClientServices mServices;

    public PopupStack(ClientServices oServices) => mServices = oServices;

    // Instantiates "UI/Prefab/" + Name + "Popup", lets deShow run the popup's own show, then pushes it under Name.
    // The pattern of every Show…Popup; null (and an error) when the layout or its component is missing.
    public T? ShowPopup<T>(string Name, bool bHideBackPopup, Action<T>? deShow) where T : PopupUI
    {
        GameObject? oGObj = Resources.Instantiate(POPUP_PREFAB_PATH + Name + "Popup");
        if (oGObj == null) return null;
        T? oPopupUI = oGObj.GetComponent<T>();
        if (oPopupUI == null)
        {
            Log.Error($"'{POPUP_PREFAB_PATH}{Name}Popup' has no {typeof(T).Name}");
            EngineObject.Destroy(oGObj);
            return null;
        }
        deShow?.Invoke(oPopupUI);
        PushUIPopup(oPopupUI, Name, bHideBackPopup);
        return oPopupUI;
    }

    // Pushes an already shown popup under a name, optionally hiding the one below.
    public void PushUIPopup(PopupUI oPopupUI, string Name, bool bHideBackPopup)
    {
        if (bHideBackPopup && mUIPopupStack.Count > 0)
        {
            PopupUI oBack = mUIPopupStack.Peek();
            if (oBack != null) oBack.GameObject.SetActive(false);
        }
        oPopupUI.GameObject.Name = Name;
        int iBelowTop = TopPanelDepthOfStack();
        mUIPopupStack.Push(oPopupUI);
        SetPopupPanelDepth(oPopupUI, mUIPopupStack.Count * 10);
        // Popups of differing base depths (the tutorial's overlay lies high): a popup always draws over the ones below.
        (int iLow, _) = PanelDepthRange(oPopupUI.GameObject);
        if (iLow <= iBelowTop) UIPanel.AddDepth(oPopupUI.GameObject, iBelowTop - iLow + 1);
        SetLanguageUI(oPopupUI.GameObject);
    }

    private readonly List<UIPanel> mDepthPanelList = new();

    // The lowest and highest panel depth under an object, inactive panels included; (0, 0) without panels.
    public (int Low, int High) PanelDepthRange(GameObject oGObj)
    {
        mDepthPanelList.Clear();
        oGObj.GetComponentsInChildren(true, mDepthPanelList);
        if (mDepthPanelList.Count == 0) return (0, 0);
        int iLow = int.MaxValue, iHigh = int.MinValue;
        foreach (UIPanel p in mDepthPanelList)
        {
            iLow = Math.Min(iLow, p.Depth);
            iHigh = Math.Max(iHigh, p.Depth);
        }
        mDepthPanelList.Clear();
        return (iLow, iHigh);
    }

    // The highest panel depth of the popups on the stack; int.MinValue when it is empty.
    public int TopPanelDepthOfStack()
    {
        int iTop = int.MinValue;
        foreach (PopupUI oPopup in mUIPopupStack)
            if (oPopup != null) iTop = Math.Max(iTop, PanelDepthRange(oPopup.GameObject).High);
        return iTop;
    }

    // Pops the top entry without destroying it and reactivates the new top.
    public void PopUIPopup()
    {
        if (mUIPopupStack.Count == 0) return;
        mUIPopupStack.Pop();
        if (mUIPopupStack.Count == 0) return;
        PopupUI oTop = mUIPopupStack.Peek();
        if (oTop != null) oTop.GameObject.SetActive(true);
    }

    // Closes the top popup: the new top hears which popup closed; an emptied stack refreshes the lobby.
    public void HidePopup()
    {
        if (mUIPopupStack.Count == 0) return;
        PopupUI oTop = mUIPopupStack.Peek();
        string Name = oTop != null ? oTop.GameObject.Name : string.Empty;
        if (oTop != null) EngineObject.Destroy(oTop.GameObject);
        PopUIPopup();
        AfterHide(Name);
    }

    // Closes this very popup: the top one as HidePopup does; one lower down leaves the stack without
    // disturbing the popups above it. A popup that closes itself uses this, never "whichever is on top".
    public void HidePopup(PopupUI oPopupUI)
    {
        if (mUIPopupStack.Count == 0) return;
        if (ReferenceEquals(mUIPopupStack.Peek(), oPopupUI))
        {
            HidePopup();
            return;
        }
        if (!mUIPopupStack.Contains(oPopupUI)) return;
        PopupUI[] aRest = mUIPopupStack.ToArray();
        mUIPopupStack.Clear();
        for (int i = aRest.Length - 1; i >= 0; i--)
            if (!ReferenceEquals(aRest[i], oPopupUI)) mUIPopupStack.Push(aRest[i]);
        if (oPopupUI != null) EngineObject.Destroy(oPopupUI.GameObject);
    }

    private void AfterHide(string Name)
    {
        if (mUIPopupStack.Count > 0)
        {
            PopupUI oTop = mUIPopupStack.Peek();
            if (oTop != null) oTop.UpdatePopup(Name);
            return;
        }
        ILobbyUI? oLobbyUI = mServices.mLobbyUI;
        if (IsPresent(oLobbyUI)) oLobbyUI!.UpdateUI();
    }

    // Closes every popup, top first, without notices or a lobby refresh.
    public void HideAllPopup()
    {
        while (mUIPopupStack.Count > 0)
        {
            PopupUI oTop = mUIPopupStack.Peek();
            if (oTop != null) EngineObject.Destroy(oTop.GameObject);
            PopUIPopup();
        }
    }

    // Forgets the popups without destroying them, for a scene change that destroys them anyway.
    public void ClearUIFocusStack() => mUIPopupStack.Clear();

    // "_Top" gives the top popup; any other name the popup nearest the top with that object name.
    public PopupUI? GetTopUIPopup(string Name)
    {
        if (mUIPopupStack.Count == 0) return null;
        if (Name == TOP_POPUP_NAME) return mUIPopupStack.Peek();
        foreach (PopupUI oPopupUI in mUIPopupStack)
            if (oPopupUI != null && oPopupUI.GameObject.Name == Name) return oPopupUI;
        return null;
    }

    public int GetPopupCount() => mUIPopupStack.Count;

    // The back key went down this frame and UIGObj is the top popup's object (null: no popup is open).
    public bool GetBackKeyDown(GameObject? UIGObj)
    {
        if (!Input.BackKeyDown) return false;
        if (UIGObj is null) return mUIPopupStack.Count == 0;
        return mUIPopupStack.Count > 0 && mUIPopupStack.Peek() is { } oTop && oTop != null && oTop.GameObject == UIGObj;
    }

    // ---- message popup ----

    public MsgPopupUI? ShowMsgPopup(MsgPopupType eMsgPopypType, string Msg, MsgPopupUI.ResultCallback? OKCallback, MsgPopupUI.ResultCallback? CancelCallback, object[]? aObject, float fWaitTime)
        => ShowPopup<MsgPopupUI>("Msg", false, o => o.Show(eMsgPopypType, Msg, OKCallback, CancelCallback, aObject, fWaitTime));

    public ExitPopupUI? ShowExitPopup() => ShowPopup<ExitPopupUI>("Exit", false, static o => o.Show());

    public InputMsgPopupUI? ShowInputMsgPopup(InputMsgPopupUI.InputCompleteCallback oInputCompleteCallback)
        => ShowPopup<InputMsgPopupUI>("InputMsg", false, o => o.Show(oInputCompleteCallback));

    // A component that was destroyed counts as absent.
    private static bool IsPresent(object? o) => o is not null && (o is not EngineObject oEngineObject || oEngineObject);

    // Adds iDepth to the draw depth of every panel under the popup, inactive ones included.
    public static void SetPopupPanelDepth(PopupUI oPopupUI, int iDepth) => UIPanel.AddDepth(oPopupUI.GameObject, iDepth);

    // Every captioned label of the loaded interfaces (the lobby or the battle HUD, and the popups over them) in
    // the current language, so a language chosen in the options shows at once.
    public static void SetLanguageUIAll()
    {
        var aKorText = new List<UIKorText>();
        EngineObject.FindObjectsOfType(aKorText, true);
        for (int i = 0; i < aKorText.Count; i++)
        {
            UILabel? oLabel = aKorText[i].GetComponent<UILabel>();
            if (oLabel != null) oLabel.Text = LM.GetDic(aKorText[i].Text);
        }
    }

    // Sets every marked label under the object (inactive ones included) to the dictionary text of its Korean source.
    public static void SetLanguageUI(GameObject oGObj)
    {
        UIKorText[] aKorText = oGObj.GetComponentsInChildren<UIKorText>(true);
        for (int i = 0; i < aKorText.Length; i++)
        {
            UILabel? oLabel = aKorText[i].GetComponent<UILabel>();
            if (oLabel != null) oLabel.Text = LM.GetDic(aKorText[i].Text);
        }
    }
}
