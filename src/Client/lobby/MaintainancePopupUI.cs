using Client.core;
using Client.net;
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.lobby;

// The maintenance notice, opened when a server answers with the maintenance error. It opens the
// publisher's notice page for the user's country and platform in the system browser (an http or
// https address only) and shows the address; the only way out is quitting.
public sealed class MaintainancePopupUI : PopupUI
{
    public const string POPUP_NAME = "Maintainance";

    public GameObject? mBackFrame;
    public UISprite? mBackImg;
    public string mPageURL = string.Empty;
    public bool mbPageOpened;
    // Where the page would lie over the frame, in screen pixels: left, right, top, bottom.
    public (int Left, int Right, int Top, int Bottom) mPageMargins;

    protected override void Awake()
    {
        mBackFrame = Transform.Find("BackFrame2")?.GameObject;
        mBackImg = mBackFrame?.GetComponent<UISprite>();
    }

    public void Show()
    {
        InitShow();
        string Country = GameManager.IsValid() ? GameManager.Instance.mCountryStr : string.Empty;
        mPageURL = GetNoticeURL(DEF.sMaintainanceHost, Country, NetworkManager.Instance.mPlatform);
        if (NetworkInGame.IsWebAddress(mPageURL))
        {
            Application.OpenURL(mPageURL);
            mbPageOpened = true;
        }
        else
        {
            Log.Warning("The maintenance page \"" + mPageURL + "\" is not an http or https address; only its address is shown");
        }
        SetLabel("BackFrame2/UrlLabel", mPageURL);
        if (mBackImg != null)
            mPageMargins = GetPageMargins(Screen.Width, Screen.Height, mBackImg.Width, mBackImg.Height, mBackImg.Transform.LocalPosition.Y);
    }

    public static MaintainancePopupUI? Open() => GameManager.Instance.ShowPopup<MaintainancePopupUI>(POPUP_NAME, false, static o => o.Show());

    // The dispatcher of this network client opens this notice on the maintenance error.
    public static void HookNotice(NetworkManager oNetworkManager)
    {
        NetworkInGame? oDispatcher = oNetworkManager.GetComponent<NetworkInGame>();
        if (oDispatcher == null) return;
        if (oDispatcher.mReplySink == null) oDispatcher.mReplySink = new GameManagerReplySink();
        if (oDispatcher.mReplySink is GameManagerReplySink oSink) oSink.mdeShowMaintainancePopup = () => GameManager.Instance.ShowMaintainancePopup();
    }

    public void ClickOKButton() => Application.Quit();

    protected override void Update()
    {
        if (GameManager.Instance.GetBackKeyDown(GameObject)) Application.Quit();
    }

    // The notice page of a country and platform; both travel as query values and are escaped.
    public static string GetNoticeURL(string Host, string Country, string Platform) =>
        Host + DEF.MAINTAINANCE_PATH + "?c=" + Uri.EscapeDataString(Country ?? string.Empty) + "&p=" + Uri.EscapeDataString(Platform ?? string.Empty);

    // The frame's place on the screen: the interface is 1280 units wide; halves in whole pixels.
    public static (int Left, int Right, int Top, int Bottom) GetPageMargins(int iScreenWidth, int iScreenHeight, float fImgWidth, float fImgHeight, float fImgY)
    {
        float s = iScreenWidth / DEF.SCREEN_WIDTH;
        int w = (int)MathF.Round(s * fImgWidth, MidpointRounding.ToEven);
        int h = (int)MathF.Round(s * fImgHeight, MidpointRounding.ToEven);
        int y = (int)MathF.Round(s * fImgY, MidpointRounding.ToEven);
        int Side = (iScreenWidth - w) / 2;
        return (Side, Side, (iScreenHeight - h) / 2 - y, (iScreenHeight - h) / 2 + y);
    }

    private void SetLabel(string Path, string Text)
    {
        UILabel? oLabel = Transform.Find(Path)?.GetComponent<UILabel>();
        if (oLabel != null) oLabel.Text = Text;
    }

}
