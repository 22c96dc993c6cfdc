using Client.platform;

namespace Client.core;

// The platform sign-in under the game's names; PlatformSignIn does the work.
public sealed partial class GameManager
{
    public void PlatformLogin() => mPlatformSignIn.PlatformLogin();
    public void LinkPlatformUserId() => mPlatformSignIn.LinkPlatformUserId();
    public void RegistPushIdtoPushServer() => mPlatformSignIn.RegistPushIdtoPushServer();
    public static string ConvertPlatformMsg(string Msg) => PlatformSignIn.ConvertPlatformMsg(Msg);
}
