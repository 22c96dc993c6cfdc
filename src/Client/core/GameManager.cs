using Client.battle;
using Client.hud;
using Client.platform;
using Client.ui.art;
using Engine;
using Client.data;
using Client.ui;
using Engine.UI;
using Shared.data;
using Shared.net;

namespace Client.core;

// The central manager: the game's names over the objects that hold each concern (the account, the popup
// stack, the reply waits, the options, the tables), its start-up and the per-frame timers. One instance per
// host, created on first access.
public sealed partial class GameManager : Component
{
    public const string SCENE_OBJECT_NAME = "GameManager Instance";
    public const string LOGIN_SCENE = "Login";

    public static GameManager? sInstance
    {
        get => ClientServices.Read.mGameManager;
        set
        {
            ClientServices oServices = ClientServices.Current;
            oServices.mGameManager = value;
            oServices.mBattleSession = value?.mBattleSession;
        }
    }
    public static GameObject? sSceneObject { get => ClientServices.Read.mGameManagerObject; set => ClientServices.Current.mGameManagerObject = value; }
    public static FrameRateType meFrameRateType { get => ClientServices.Read.meFrameRateType; set => ClientServices.Current.meFrameRateType = value; }

    public static void SetFrameRateType(FrameRateType eFrameRateType) => meFrameRateType = eFrameRateType;

    // Services of other layers; each registers itself when it comes up. They live in the host's ClientServices.
    public static INetworkClient? sNetworkClient { get => ClientServices.Read.mNetworkClient; set => ClientServices.Current.mNetworkClient = value; }
    public static IPlatformBridge? sPlatformBridge { get => ClientServices.Read.mPlatformBridge; set => ClientServices.Current.mPlatformBridge = value; }
    public static ILobbyUI? sLobbyUI { get => ClientServices.Read.mLobbyUI; set => ClientServices.Current.mLobbyUI = value; }
    public static IResourceUI? sResourceUI { get => ClientServices.Read.mResourceUI; set => ClientServices.Current.mResourceUI = value; }

    public bool mbApplicationStart;
    public bool mbOnline;

    private bool mbInit;

    // The host's services hold the state of each concern this manager fronts (the account, the tables, ...).
    private readonly ClientServices mServices;
    public readonly Account mAccount;
    public readonly PopupStack mPopupStack;
    public readonly ReplyWaitList mReplyWaits;
    public readonly GameOptions mOptions;
    public readonly AdvertRewards mAdverts;
    public readonly ScreenState mScreen;
    public readonly LobbyHero mLobbyHero;
    private readonly PlatformSignIn mPlatformSignIn;
    // The battle's state and logic; the host's services point at the current manager's.
    public readonly BattleSession mBattleSession;

    // A new manager (first use, or after a restart destroyed the old one) starts from an empty account,
    // no popups, no reply waits, no advert under way and the options as stored.
    public GameManager()
    {
        mServices = ClientServices.Current;
        mServices.StartGame();
        mAccount = mServices.mAccount;
        mPopupStack = mServices.mPopupStack;
        mReplyWaits = mServices.mReplyWaits;
        mOptions = mServices.mOptions;
        mAdverts = mServices.mAdverts;
        mScreen = mServices.mScreen;
        mLobbyHero = mServices.mLobbyHero;
        mPlatformSignIn = mServices.mPlatformSignIn;
        mBattleSession = new BattleSession(this, new BattleSetupPlayerServices());
    }

    public TableSet mTableSet => mServices.mTableSet;

    public DictionaryTable mDictionaryTable => mTableSet.mDictionaryTable;
    public CountryTable mCountryTable => mTableSet.mCountryTable;
    public MessageTable mMessageTable => mTableSet.mMessageTable;
    public CharacterTable mCharacterTable => mTableSet.mCharacterTable;
    public MapTable mMapTable => mTableSet.mMapTable;
    public MapObjectTable mMapObjectTable => mTableSet.mMapObjectTable;
    public MapObjectPosTable mMapObjectPosTable => mTableSet.mMapObjectPosTable;
    public StaticMapObjectPosTable mStaticMapObjectPosTable => mTableSet.mStaticMapObjectPosTable;
    public ItemTable mItemTable => mTableSet.mItemTable;
    public GunPartsTable mGunPartsTable => mTableSet.mGunPartsTable;
    public VehicleTable mVehicleTable => mTableSet.mVehicleTable;
    public SurvivalFieldTable mSurvivalFieldTable => mTableSet.mSurvivalFieldTable;
    public MissionGroupTable mMissionGroupTable => mTableSet.mMissionGroupTable;
    public MissionTable mMissionTable => mTableSet.mMissionTable;
    public ShopItemTable mShopItemTable => mTableSet.mShopItemTable;
    public RandomBoxTable mRandomBoxTable => mTableSet.mRandomBoxTable;
    public RandomBox2Table mRandomBox2Table => mTableSet.mRandomBox2Table;
    public ConvertEPTable mConvertEPTable => mTableSet.mConvertEPTable;
    public DailyAttendanceTable mDailyAttendanceTable => mTableSet.mDailyAttendanceTable;
    public DailyAttendanceTable mDailyAttendanceNewTable => mTableSet.mDailyAttendanceNewTable;
    public TutorialTable mTutorialTable => mTableSet.mTutorialTable;

    // The single instance: a GameManager found in the loaded scenes, else a new "GameManager Instance".
    public static GameManager Instance
    {
        get
        {
            if (sInstance == null)
            {
                sInstance = FindObjectOfType<GameManager>(true);
                if (sInstance == null)
                {
                    sSceneObject = new GameObject(SCENE_OBJECT_NAME);
                    sInstance = sSceneObject.AddComponent<GameManager>();
                }
                sInstance.Init();
            }
            return sInstance;
        }
    }

    // True when the GameManager exists; never creates it.
    public static bool IsValid() => sInstance != null;

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    // First-use set-up: country and language, tables, options and language texts. Runs once per instance.
    public void Init()
    {
        if (mbInit) return;
        mbInit = true;
        PopupLayouts.Register();
        // Item icons, portraits, banners and map pictures are made in code wherever a screen loads one.
        PictureFolders.Add(UISystem.Current.Sprites);
        mbApplicationStart = false;
        TableAssetLoader oLoader = CreateTableLoader();
        mServices.mTableSet = new TableSet(oLoader.mDESKey);
        mTableSet.LoadStartUpTables(oLoader);
        mOptions.LoadPlayerPrefs();
        LM.sTextLookup = new TextLookup(mTableSet, meCurLanguageType, Message => Log.Error(Message)) { mCountryStr = mCountryStr };
        mTextLookup!.LoadTableLanguageText(oLoader, meCurLanguageType);
    }

    // Tables come from the text assets under "Table/"; a broken asset or row is logged with its name and line.
    public static TableAssetLoader CreateTableLoader()
        => new(AssetName => Resources.TryLoad<TextAsset>(AssetName)?.Bytes, Message => Log.Error(Message), ClientSettings.TableKey);

    // Text lookups of the current language, the same ones LM gives every screen.
    public TextLookup? mTextLookup => mServices.mTextLookup;

    public string GetMessageStr(string Id) => mTextLookup?.GetMessageStr(Id) ?? string.Empty;

    public string GetDictionaryStr(string KorText) => mTextLookup?.GetDictionaryStr(KorText) ?? KorText;

    public string GetDictionaryStrByCountry(string KorText) => mTextLookup?.GetDictionaryStrByCountry(KorText) ?? KorText;

    // Called when the lobby root or the battle HUD starts: a client started in another scene goes through "Login" once.
    public void ApplicationStart()
    {
        if (mbApplicationStart) return;
        SceneManager.LoadScene(LOGIN_SCENE);
        mbApplicationStart = true;
    }

    // Called when the lobby screen initialises: fits the interface and creates the lobby hero model once.
    public void InitMain()
    {
        FitScreenSize();
        mLobbyHero.Create();
    }

    public ICharacterModel? mUIPlayer { get => mLobbyHero.mUIPlayer; set => mLobbyHero.mUIPlayer = value; }

    public void LiveUpdatePrecess() { }

    protected override void Start() => sPlatformBridge?.OnGameManagerStart(this);

    protected override void Update()
    {
        UpdateTimers();
    }

    protected override void OnApplicationPause(bool paused) => sPlatformBridge?.OnApplicationPause(paused);

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) FitScreenSize();
    }

    protected override void OnApplicationQuit()
    {
        sInstance = null;
        sSceneObject = null;
    }
}
