using Engine;

namespace Client.core;

// Keeps the device screen size and performs a requested restart of the whole application.
public sealed class AppManager : Component
{
    public const string SCENE_OBJECT_NAME = "AppManager Instance";

    public static AppManager? sInstance { get => ClientServices.Read.mAppManager; set => ClientServices.Current.mAppManager = value; }
    public static GameObject? sSceneObject { get => ClientServices.Read.mAppManagerObject; set => ClientServices.Current.mAppManagerObject = value; }

    public bool mbRestart;
    public int miDeviceScreenWidth;
    public int miDeviceScreenHeight;

    // Scene objects of the lobby and battle scenes that a restart outside "Login" destroys. The tutorial's
    // overlay ("Tutorial") outlives scene loads, so without it a restart during the tutorial would leave
    // its dimmed back over the login screen, taking every touch.
    private static readonly string[] saRestartDestroyName = ["DirectionalLight", "MainCamera", "UI Root", "PopupUI Root", "Tutorial"];

    public static AppManager Instance
    {
        get
        {
            if (sInstance == null)
            {
                sInstance = FindObjectOfType<AppManager>(true);
                if (sInstance == null)
                {
                    sSceneObject = new GameObject(SCENE_OBJECT_NAME);
                    sInstance = sSceneObject.AddComponent<AppManager>();
                }
                sInstance.Init();
            }
            return sInstance;
        }
    }

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    // The login root calls it on every start of the "Login" scene.
    public void Init()
    {
        miDeviceScreenWidth = Screen.Width;
        miDeviceScreenHeight = Screen.Height;
        mbRestart = false;
    }

    // The restart runs on this manager's next frame.
    public void Restart() => mbRestart = true;

    protected override void Update()
    {
        if (mbRestart) AppRestart();
    }

    private void AppRestart()
    {
        Time.TimeScale = 1f;
        if (SceneManager.GetActiveScene().Name == GameManager.LOGIN_SCENE)
        {
            GameObject? oUIRoot = GameObject.Find("/UI Root");
            oUIRoot?.GetComponent<ILoginRootUI>()?.Init();
        }
        else
        {
            if (SoundManager.sInstance != null) SoundManager.sInstance.StopBGM();
            foreach (string Name in saRestartDestroyName)
            {
                GameObject? oGObj = GameObject.Find(Name);
                if (oGObj != null) Destroy(oGObj);
            }
            // A manager that never existed has nothing to destroy; each comes back on its first access
            // after the frame, when the destroyed one counts as absent.
            GameManager.sNetworkClient?.DestroyInstance();
            GameManager.sNetworkClient = null;
            if (SoundManager.sInstance != null) Destroy(SoundManager.sInstance.GameObject);
            if (GameManager.sInstance != null) Destroy(GameManager.sInstance.GameObject);
            SceneManager.LoadScene(GameManager.LOGIN_SCENE);
        }
        mbRestart = false;
    }

    protected override void OnApplicationQuit()
    {
        sInstance = null;
        sSceneObject = null;
    }
}
