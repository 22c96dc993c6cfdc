namespace Client.player;

// A door's swing; the door map object implements it next to IBattleMapObject.
public interface IPlayerDoor
{
    // Turns the door by fYRot degrees about its vertical axis over fElapseTime seconds.
    void PushDoor(float fYRot, float fElapseTime);
}
