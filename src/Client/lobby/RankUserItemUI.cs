using Client.ui;
using Engine;

namespace Client.lobby;

// A ranking row, drawn into its "ValueList".
public sealed class RankUserItemUI : UIReuseScrollViewCell
{
    public RankUserItemCellData? mRankUserItemCellData;

    public override void UpdateData(IReuseCellData CellData)
    {
        mRankUserItemCellData = CellData as RankUserItemCellData;
        if (mRankUserItemCellData == null) return;
        RankUserData r = mRankUserItemCellData.mRankUserData;
        GameObject? oValueList = Transform.Find("ValueList")?.GameObject;
        if (oValueList != null)
            RankingPopupUI.SetRankData(mRankUserItemCellData.meRankType2, oValueList, r.miRank, r.mUserId, r.miValue1, r.miValue2, r.miValue3, r.miValue4);
    }
}
