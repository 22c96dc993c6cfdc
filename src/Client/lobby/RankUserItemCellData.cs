using Client.ui;

namespace Client.lobby;

// One ranking row with the views it was asked in.
public sealed class RankUserItemCellData : IReuseCellData
{
    public int _mIndex;
    public RankingPopupUI.RankingType1 meRankType1;
    public RankingPopupUI.RankingType2 meRankType2;
    public RankUserData mRankUserData = new();

    public int Index
    {
        get => _mIndex;
        set => _mIndex = value;
    }
}
