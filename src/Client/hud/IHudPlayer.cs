namespace Client.hud;

// The local player as the HUD binds it: every panel's role in one object. Each panel reads it through its own
// role alone; the local player character implements them all.
public interface IHudPlayer : IHudInfoPlayer, IHudButtonPlayer, IHudPickUpPlayer, IHudCameraTarget
{
}
