namespace Client.player;

// A running timed action (an item use or a revive) that walking cancels; the casting bar implements it.
public interface IPlayerCastingAction
{
    // Seconds cast so far.
    float GetCastingTime();

    // Cancels the action and removes its gauge.
    void Destroy();
}
