namespace Client.player;

// A throwable in hand that draws its trajectory; the thrown-item model implements it.
public interface IPlayerThrowLine
{
    void ShowLine(bool bShow);
}
