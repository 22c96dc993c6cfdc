namespace Client.hud;

// The player's body-motion numbers that the HUD and the camera branch on.
public static class HudMotionType
{
    public const int NONE = 0;
    public const int TRANSPORT_AIRPLANE = 1;
    public const int PARACHUTE = 2;
    public const int PRONE = 3;
    public const int CROUCH = 4;
    public const int STAND = 5;
    public const int RIDE_VEHICLE = 6;
    public const int SWIM = 7;
    public const int CLIMB = 8;
    public const int GROGGY = 9;
    public const int JUMP = 10;
}
