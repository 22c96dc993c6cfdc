using Shared.net;
namespace Shared.data;

// One reward: an amount of a currency, or an item code with its count (or a costume's seconds).
public sealed class RewardData
{
    public RewardType meRewardType;
    public int miValue1;
    public int miValue2;
    public ulong mlItemIndex;

    // Fields of one reward record as the server sends it (type byte, value 1, value 2, item index).
    public void SetData(byte BRewardType, int iValue1, int iValue2, ulong lItemIndex)
    {
        meRewardType = (RewardType)BRewardType;
        miValue1 = iValue1;
        miValue2 = iValue2;
        mlItemIndex = lItemIndex;
    }
}
