using Client.data;
using Engine;
using Shared.net;

namespace Client.core;

// The user's options and the language, and the one place they reach the program: language texts, window
// size, frame rate, camera distance, shadows and the sound manager. The host's services hold one; a new
// GameManager starts a new one and loads it from the preferences.
public sealed class GameOptions
{
    public const string MAIN_CAMERA_NAME = "MainCamera";

    public string mCountryStr = "kr";
    public LanguageType meCurLanguageType = LanguageType.Korean;
    public OptionData mOptionData = new();

    private readonly ClientServices mServices;

    public GameOptions(ClientServices oServices) => mServices = oServices;

    // The platform's country gives the first language; a language stored in the options wins.
    public void LoadPlayerPrefs()
    {
        mCountryStr = "kr";
        IPlatformBridge? oPlatform = mServices.mPlatformBridge;
        if (oPlatform != null) mCountryStr = oPlatform.GetCountryCode() ?? string.Empty;
        meCurLanguageType = mCountryStr == "kr" ? LanguageType.Korean : LanguageType.English;
        mOptionData = new OptionData();
        mOptionData.meLanguageType = meCurLanguageType;
        mOptionData.LoadPlayerPrefs(PlayerPrefsStore.sInstance);
        meCurLanguageType = mOptionData.meLanguageType;
    }

    // Merges one language's texts into the text tables and the account's heroes.
    public void LoadTableLanguageText(LanguageType eLanguageType)
        => mServices.mTextLookup?.LoadTableLanguageText(GameManager.CreateTableLoader(), eLanguageType, mServices.mAccount.mKestrelonCharacterDataList);

    public void SetLanguge(LanguageType eLanguageType)
    {
        meCurLanguageType = eLanguageType;
        mServices.mTextLookup?.SetLanguge(GameManager.CreateTableLoader(), eLanguageType, mServices.mAccount.mKestrelonCharacterDataList);
    }

    private readonly List<Light> mOptionLightList = new();

    // Applies mOptionData. A language other than the current one becomes current and its texts load.
    public void SetOptionValue(Camera? oBattleCamera)
    {
        OptionData o = mOptionData;
        if (o.meLanguageType != meCurLanguageType)
        {
            SetLanguge(o.meLanguageType);
        }

        (int iWidth, int iHeight) = GetOptionResolution(o.meResolutionType);
        bool bFullScreen = mServices.mbOptionFullScreen || Screen.FullScreen;
        if (iWidth != Screen.Width || iHeight != Screen.Height || Screen.FullScreen != bFullScreen)
            Screen.SetResolution(iWidth, iHeight, bFullScreen);
        QualitySettings.VSyncCount = 0;
        int iFrameRate = GetOptionFrameRate(o.meFrameRateType);
        if (iFrameRate > 0) Application.TargetFrameRate = iFrameRate;

        Camera? oCamera = oBattleCamera;
        if (oCamera == null) oCamera = GameObject.Find(MAIN_CAMERA_NAME)?.GetComponent<Camera>();
        if (oCamera != null) oCamera.FarClipPlane = o.GetCameraFarClip();

        SetRealtimeShadow(o.mbRealtimeShadow);

        SoundManager oSound = SoundManager.Instance;
        oSound.mfEffectWaveVolume = o.mfEffectWaveVolume;
        oSound.mbEffectWaveMute = o.mbEffectWaveMute;
        oSound.ChanageBGMVolume(o.mfBGMVolume);
        oSound.SetBGMMute(o.mbBGMMute);
    }

    // Every directional light of the loaded scenes (the lobby's and the battle's "DirectionalLight") casts
    // shadows or none.
    public void SetRealtimeShadow(bool bShadow)
    {
        mOptionLightList.Clear();
        EngineObject.FindObjectsOfType(mOptionLightList, true);
        LightShadows eShadows = bShadow ? LightShadows.Simple : LightShadows.None;
        for (int i = 0; i < mOptionLightList.Count; i++)
            if (mOptionLightList[i].Type == LightType.Directional) mOptionLightList[i].Shadows = eShadows;
        mOptionLightList.Clear();
    }

    // The device's own size for UseDeviceSetting (as recorded at start-up), else the named size; unknown values 1280 x 720.
    public static (int Width, int Height) GetOptionResolution(OptionData.ResolutionType eType) => eType switch
    {
        OptionData.ResolutionType.UseDeviceSetting => DeviceScreenSize(),
        OptionData.ResolutionType.R640x360 => (640, 360),
        OptionData.ResolutionType.R960x540 => (960, 540),
        OptionData.ResolutionType.R1920x1080 => (1920, 1080),
        _ => (1280, 720),
    };

    // 0 for a value that is no frame rate: the target frame rate then stays as it is.
    public static int GetOptionFrameRate(OptionData.FrameRateType eType) => eType switch
    {
        OptionData.FrameRateType.Low => OptionData.FRAMERATE_LOW,
        OptionData.FrameRateType.Middle => OptionData.FRAMERATE_MIDDLE,
        OptionData.FrameRateType.High => OptionData.FRAMERATE_HIGH,
        _ => 0,
    };

    private static (int, int) DeviceScreenSize()
    {
        AppManager? oApp = AppManager.sInstance;
        if (oApp != null && oApp.miDeviceScreenWidth > 0 && oApp.miDeviceScreenHeight > 0)
            return (oApp.miDeviceScreenWidth, oApp.miDeviceScreenHeight);
        return (Screen.Width, Screen.Height);
    }

    // OK of the options popup: the edit becomes the user's options, is stored and applied.
    public void SaveOptionData(OptionData oEdit, Camera? oBattleCamera)
    {
        mOptionData.SetData(oEdit);
        mOptionData.SavePlayerPrefs(PlayerPrefsStore.sInstance);
        // Written at once (the store replaces its file in one step), so a chosen option survives a killed process.
        PlayerPrefs.Save();
        SetOptionValue(oBattleCamera);
    }
}
