namespace Shared.data;

// One level: the hero gold it costs (a large amount with a letter suffix) and the guild experience at which it starts.
public sealed class LevelData
{
    public int miLevel;
    public IntAlpha mHeroQGold = new(0, 0);
    public int miGuildExp;
}
