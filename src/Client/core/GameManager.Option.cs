using Client.data;
using Shared.net;

namespace Client.core;

// The user's options and the language under the game's names; GameOptions keeps and applies them.
public sealed partial class GameManager
{
    public const string MAIN_CAMERA_NAME = GameOptions.MAIN_CAMERA_NAME;

    // The phone is always full screen; on the desktop the options size the window and full screen stays the
    // user's choice (a build that wants the phone's behaviour sets this).
    public static bool sbOptionFullScreen { get => ClientServices.Read.mbOptionFullScreen; set => ClientServices.Current.mbOptionFullScreen = value; }

    public string mCountryStr { get => mOptions.mCountryStr; set => mOptions.mCountryStr = value; }
    public LanguageType meCurLanguageType => mOptions.meCurLanguageType;
    public OptionData mOptionData => mOptions.mOptionData;

    public void SetOptionValue() => mOptions.SetOptionValue(mMainCamera);
    public void SetRealtimeShadow(bool bShadow) => mOptions.SetRealtimeShadow(bShadow);
    public static (int Width, int Height) GetOptionResolution(OptionData.ResolutionType eType) => GameOptions.GetOptionResolution(eType);
    public static int GetOptionFrameRate(OptionData.FrameRateType eType) => GameOptions.GetOptionFrameRate(eType);
    public void SaveOptionData(OptionData oEdit) => mOptions.SaveOptionData(oEdit, mMainCamera);
    public void LoadTableLanguageText(LanguageType eLanguageType) => mOptions.LoadTableLanguageText(eLanguageType);
    public void SetLanguge(LanguageType eLanguageType) => mOptions.SetLanguge(eLanguageType);
}
