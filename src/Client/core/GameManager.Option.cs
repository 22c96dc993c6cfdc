using Client.data;
using Engine;

namespace Client.core;

// The one place the user's options reach the program: language texts, window size, frame rate,
// camera distance, shadows and the sound manager.
public sealed partial class GameManager
{
    public const string MAIN_CAMERA_NAME = "MainCamera";

    // The phone is always full screen; on the desktop the options size the window and full screen stays the
    // user's choice (a build that wants the phone's behaviour sets this).
    public static bool sbOptionFullScreen { get => ClientServices.Read.mbOptionFullScreen; set => ClientServices.Current.mbOptionFullScreen = value; }

    private readonly List<Light> mOptionLightList = new();

    // Applies mOptionData. A language other than the current one becomes current and its texts load.
    public void SetOptionValue()
    {
        OptionData o = mOptionData;
        if (o.meLanguageType != meCurLanguageType)
        {
            meCurLanguageType = o.meLanguageType;
            if (mTextLookup != null) mTextLookup.SetLanguge(CreateTableLoader(), meCurLanguageType, mKestrelonCharacterDataList);
        }

        (int iWidth, int iHeight) = GetOptionResolution(o.meResolutionType);
        bool bFullScreen = sbOptionFullScreen || Screen.FullScreen;
        if (iWidth != Screen.Width || iHeight != Screen.Height || Screen.FullScreen != bFullScreen)
            Screen.SetResolution(iWidth, iHeight, bFullScreen);
        QualitySettings.VSyncCount = 0;
        int iFrameRate = GetOptionFrameRate(o.meFrameRateType);
        if (iFrameRate > 0) Application.TargetFrameRate = iFrameRate;

        Camera? oCamera = mMainCamera;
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
        FindObjectsOfType(mOptionLightList, true);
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
    public void SaveOptionData(OptionData oEdit)
    {
        mOptionData.SetData(oEdit);
        mOptionData.SavePlayerPrefs(PlayerPrefsStore.sInstance);
        // Written at once (the store replaces its file in one step), so a chosen option survives a killed process.
        PlayerPrefs.Save();
        SetOptionValue();
    }
}
