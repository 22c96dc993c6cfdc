namespace Client.player;

// The battle camera's view modes, numbered as the camera numbers them.
public enum PlayerViewMode
{
    TransportAirplane = 1,
    Parachute = 2,
    Normal = 3,
    ShoulderLaunched = 4,
    Zoom = 5,
    Climb = 6,
    Vehicle = 7,
}
