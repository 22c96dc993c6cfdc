/*
 * Fills one ranking row from its cell data. UpdateData leaves the rank, id and values to
 * RankingPopupUI.SetRankData, which the popup's own-rank line uses too, and then sets the medal
 * itself.
 */
using Client.ui;
using Client.ui.art;
using Engine;
using Engine.UI;

namespace Client.lobby;

// A ranking row, drawn into its "ValueList".
public sealed class RankUserItemUI : UIReuseScrollViewCell
{
    public const string MEDAL = "RankMedal";

    public RankUserItemCellData? mRankUserItemCellData;

    public override void UpdateData(IReuseCellData CellData)
    {
        mRankUserItemCellData = CellData as RankUserItemCellData;
        if (mRankUserItemCellData == null) return;
        RankUserData r = mRankUserItemCellData.mRankUserData;
        GameObject? oValueList = Transform.Find("ValueList")?.GameObject;
        if (oValueList != null)
            RankingPopupUI.SetRankData(mRankUserItemCellData.meRankType2, oValueList, r.miRank, r.mUserId, r.miValue1, r.miValue2, r.miValue3, r.miValue4);
        // The first three places wear a medal under their number.
        GameObject? oMedal = Transform.Find(MEDAL)?.GameObject;
        if (oMedal == null) return;
        // The medal is switched off as well as on, because a row can be bound again to another
        // rank. Rank 0, meaning unranked, falls below the range and gets none.
        bool bMedal = r.miRank is >= 1 and <= SymbolSprites.MEDAL_COUNT;
        Macro.SetActive(oMedal, bMedal);
        if (bMedal && oMedal.GetComponent<UISprite>() is { } oSprite) oSprite.SpriteName = SymbolSprites.RankMedal(r.miRank);
    }
}
