namespace Client.player;

// The gun in hand as the movement sees it: how fast the aim spread opens and closes (the gun's
// effective extend and reduce times, seconds from tight to widest and back). The gun model implements it.
public interface IPlayerGunItem : ICarriedItem
{
    float GetExtendTime();

    float GetReduceTime();
}
