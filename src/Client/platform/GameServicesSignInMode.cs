namespace Client.platform;

// How the desktop game-services stand-in answers a sign-in.
public enum GameServicesSignInMode
{
    Succeed = 0,
    Fail = 1,
    NeverAnswer = 2,
}
