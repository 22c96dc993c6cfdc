namespace Client.core;

public sealed partial class GameManager
{
    public static void FitScreenSize() { }
}
