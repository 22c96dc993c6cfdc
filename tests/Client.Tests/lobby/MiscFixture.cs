using Client.core;
using Client.lobby;
using Client.platform;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.Tests.lobby;

// The lobby after a login with the shop popups and this folder's popups registered; the advert stand-ins
// answer as the test sets them.
internal sealed class MiscFixture : IDisposable
{
    public readonly ShopFixture mShop;
    public readonly AdvertEngineService mEngineAds;
    public readonly AdNetwork mAdNetwork;

    public MiscFixture(AdvertSettings.EngineOutcome eEngine = AdvertSettings.EngineOutcome.NoFill,
        AdvertSettings.NetworkOutcome eNetwork = AdvertSettings.NetworkOutcome.Reward)
    {
        mShop = new ShopFixture();
        OptionLayouts.Register();
        ChangeUserIdLayouts.Register();
        SelectItemLayouts.Register();
        TutorialLayouts.Register();
        // This lobby has no practice range loaded: the tutorial's range steps find no stage unless a test gives one.
        TutorialPopupUI.sStage = null;
        mEngineAds = AdvertEngineService.Install(Host, new AdvertEngineService(eEngine));
        mAdNetwork = AdNetwork.Install(Host, new AdNetwork(eNetwork));
        AdvertHooks.Register();
        // The shipped message table lacks this id; the popup asks for it.
        Game.mMessageTable.mMessageDataDic["AlreadyTakenUserId"] = new MessageData { mId = "AlreadyTakenUserId", mMessage = "That id is taken." };
    }

    public const float STEP = LobbyFixture.STEP;

    public GameManager Game => mShop.Game;
    public HeadlessHost Host => mShop.Host;
    public RecordingNetworkClient Net => mShop.Net;
    public LobbyUI Lobby => mShop.Lobby;
    public LogCapture Log => mShop.mLobby.mHost.Log;

    public void Dispose()
    {
        mShop.Dispose();
    }

    public string? TopMessage() => mShop.TopMessage();

    public T? Top<T>(string Name) where T : PopupUI => Game.GetTopUIPopup(Name) as T;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.RunFrame(STEP);
    }

    public void Seconds(float fSec) => Frames((int)MathF.Round(fSec / STEP));

    public static string Label(GameObject oRoot, string Path) => oRoot.Transform.Find(Path)!.GameObject.GetComponent<UILabel>()!.Text;

    public static bool Shown(GameObject oRoot, string Path) => oRoot.Transform.Find(Path)!.GameObject.ActiveSelf;

    // Closes the message popup on top with its OK.
    public void OKMessage() => Assert.IsType<MsgPopupUI>(Game.GetTopUIPopup("_Top")).ClickOK();
}
