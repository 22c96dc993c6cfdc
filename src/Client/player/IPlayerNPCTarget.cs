namespace Client.player;

// An animal or other non-player character a bullet can hit; its battle id names it in the damage list.
public interface IPlayerNPCTarget
{
    int miId { get; }
}
