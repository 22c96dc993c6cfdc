using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text;
using Client.battle;
using Client.core;
using Client.data;
using Client.lobby;
using Client.net;
using Client.platform;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client;

// Everything the client keeps for one running game: the managers, the service slots each layer fills as it
// comes up, the screens the roots publish, and the settings read from the environment at start. One per
// engine host, made on first use and cleared when the host is disposed, so a second host (another window,
// another test on another thread) starts from nothing. The game's static names (GameManager.sInstance,
// LM.sTextLookup, ...) read and write these fields.
public sealed class ClientServices : IEngineSubsystem, IDisposable
{
    private static readonly ConditionalWeakTable<EngineHost, ClientServices> sByHost = new();
    private static readonly object sCreateLock = new();
    // What a read sees while no host runs (start-up code, table tests); nothing ever writes to it.
    private static readonly ClientServices sNoHost = new();

    // The last host asked for on this thread and its services: the lookup most frames make.
    [ThreadStatic] private static EngineHost? tHost;
    [ThreadStatic] private static ClientServices? tServices;

    // ---- managers ----
    public GameManager? mGameManager;
    public GameObject? mGameManagerObject;
    // The battle state of the GameManager above, set and cleared with it.
    public BattleSession? mBattleSession;
    public AppManager? mAppManager;
    public GameObject? mAppManagerObject;
    public SoundManager? mSoundManager;
    public GameObject? mSoundManagerObject;
    public NetworkManager? mNetworkManager;
    public GameObject? mNetworkManagerObject;
    public GoogleManager? mGoogleManager;
    public VantorSolution? mVantorSolution;

    // ---- the game's state, one object per concern; GameManager fronts them under the game's names ----
    public TableSet mTableSet = new();
    public Account mAccount;
    public PopupStack mPopupStack;
    public ReplyWaitList mReplyWaits;
    public GameOptions mOptions;
    public AdvertRewards mAdverts;
    public ScreenState mScreen;
    public LobbyHero mLobbyHero;
    public readonly PlatformSignIn mPlatformSignIn;

    // ---- service slots ----
    public INetworkClient? mNetworkClient;
    public IPlatformBridge? mPlatformBridge;
    public ILobbyUI? mLobbyUI;
    public IResourceUI? mResourceUI;
    public TextLookup? mTextLookup;
    public FrameRateType meFrameRateType = FrameRateType.DeltaTime;
    public BattleShopPopupUI.IShootingRange? mShootingRange;
    public TutorialPopupUI.IStage? mTutorialStage;
    public NPCNavAgent.SamplePosition? mdeSamplePosition;
    public Action<string, int>? mdeShowResShopPopup;
    public Action<Action<bool>>? mdeShowAD;
    public Action<GameManager>? mdeGameManagerStart;
    public bool mbAdvertHooked;

    // ---- screens the roots publish ----
    public GameObject? mLauncherUIObject;
    public GameObject? mLoginUIObject;
    public GameObject? mResourceUIObject;
    public GameObject? mLobbyUIObject;
    public ResourceUI? mMainResourceUI;
    public LobbyUI? mMainLobbyUI;

    // ---- the on-screen debug log ----
    public GameObject? mDebugBackSpriteGObj;
    public UILabel? mDebugTextLabel;
    public readonly string[] maDebugLog = new string[DebugUI.DEBUG_LOG_COUNT];
    public int miDebugLogCount;
    public readonly StringBuilder mDebugText = new();

    // ---- settings (the environment's, unless the game or a test sets another) ----
    public string mGatewayHost = LoginSettings.ReadGatewayHost();
    public int miGatewayPort = LoginSettings.ReadGatewayPort();
    public string mMaintainanceHost = DEF.ReadMaintainanceHost(Environment.GetEnvironmentVariable(DEF.MAINTAINANCE_HOST_ENV));
    public string mPatchHost = "http://localhost";
    public string mClientVersion = string.Empty;
    public string mSavedDataPath = string.Empty;
    public string mGoogleID = string.Empty;
    public bool mbOptionFullScreen;

    private ClientServices()
    {
        mPlatformSignIn = new PlatformSignIn(this);
        StartGame();
    }

    // A new game (a new GameManager, or the host going away) starts from an empty account, no popups, no
    // reply waits, no advert under way, default options, no cameras and no lobby hero model.
    [MemberNotNull(nameof(mAccount), nameof(mPopupStack), nameof(mReplyWaits), nameof(mOptions), nameof(mAdverts), nameof(mScreen), nameof(mLobbyHero))]
    public void StartGame()
    {
        mAccount = new Account(this);
        mPopupStack = new PopupStack(this);
        mReplyWaits = new ReplyWaitList(this);
        mOptions = new GameOptions(this);
        mAdverts = new AdvertRewards(this);
        mScreen = new ScreenState();
        mLobbyHero = new LobbyHero(this);
    }

    // The services of the running host, made on first use. Writing a slot needs a host.
    public static ClientServices Current
    {
        get
        {
            EngineHost oHost = EngineHost.Current ?? throw new InvalidOperationException("The client's services need a running engine host");
            if (ReferenceEquals(oHost, tHost) && tServices != null) return tServices;
            ClientServices oServices = Find(oHost);
            tHost = oHost;
            tServices = oServices;
            return oServices;
        }
    }

    // The running host's services, or the untouched defaults when no host runs.
    public static ClientServices Read => EngineHost.Current != null ? Current : sNoHost;

    private static ClientServices Find(EngineHost oHost)
    {
        if (sByHost.TryGetValue(oHost, out ClientServices? oFound)) return oFound;
        lock (sCreateLock)
        {
            if (sByHost.TryGetValue(oHost, out oFound)) return oFound;
            var oServices = new ClientServices();
            sByHost.Add(oHost, oServices);
            oHost.AddSubsystem(oServices);
            return oServices;
        }
    }

    // The host is going away: its objects are destroyed already; let go of every reference to them.
    public void Dispose()
    {
        mGameManager = null;
        mGameManagerObject = null;
        mBattleSession = null;
        mAppManager = null;
        mAppManagerObject = null;
        mSoundManager = null;
        mSoundManagerObject = null;
        mNetworkManager = null;
        mNetworkManagerObject = null;
        mGoogleManager = null;
        mVantorSolution = null;
        mNetworkClient = null;
        mPlatformBridge = null;
        mLobbyUI = null;
        mResourceUI = null;
        mTextLookup = null;
        mShootingRange = null;
        mTutorialStage = null;
        mdeSamplePosition = null;
        mdeShowResShopPopup = null;
        mdeShowAD = null;
        mdeGameManagerStart = null;
        mLauncherUIObject = null;
        mLoginUIObject = null;
        mResourceUIObject = null;
        mLobbyUIObject = null;
        mMainResourceUI = null;
        mMainLobbyUI = null;
        mDebugBackSpriteGObj = null;
        mDebugTextLabel = null;
        StartGame();
    }
}
