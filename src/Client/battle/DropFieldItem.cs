namespace Client.battle;

// A field item near the player with its distance, for the pick-up list.
public sealed class DropFieldItem
{
    public IBattleFieldItem mFieldItem;
    public float mfLength;

    public DropFieldItem(IBattleFieldItem oFieldItem, float fLength)
    {
        mFieldItem = oFieldItem;
        mfLength = fLength;
    }
}
