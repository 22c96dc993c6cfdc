namespace Client.player;

// The driver's controls of a vehicle: throttle (forward positive) and steering (right positive), -1 .. 1.
public interface IPlayerVehicleControl
{
    float vAxis { get; set; }
    float hAxis { get; set; }
}
