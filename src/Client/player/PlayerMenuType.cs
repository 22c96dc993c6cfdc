namespace Client.player;

// The HUD's control set, which is also the local player's movement phase.
public enum PlayerMenuType
{
    TransportAirplane = 0,
    Parachute = 1,
    Shooting = 2,
    Vehicle = 3,
}
