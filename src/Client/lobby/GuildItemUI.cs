/*
 * Draws one guild in a recycled list row and passes a press on join back to the popup by index.
 * Data of another cell type leaves the row as it was.
 */
using Client.core;
using Client.data;
using Client.ui;
using Engine;

namespace Client.lobby;

// A guild list row: the guild's card with its join rule and level, and the join button.
public sealed class GuildItemUI : UIReuseScrollViewCell
{
    public GuildPopupUI? mGuildPopupUI;
    public int miIndex;

    public override void UpdateData(IReuseCellData CellData)
    {
        if (CellData is not GuildItemCellData oCellData) return;
        UpdateGuildItem(oCellData.mGuildData);
        mGuildPopupUI = oCellData.mGuildPopupUI;
        miIndex = oCellData.miIndex;
    }

    public void UpdateGuildItem(GuildData oGuildData)
    {
        GuildPopupUI.DrawGuildCard(GameObject, "IconFrame/Icon", oGuildData);
        // Only Accept is named; for the other types the label is emptied, which also removes the
        // text of the row's previous guild.
        Macro.UILabel(GameObject, "JoinTypeLabel", oGuildData.meJoinType == GuildData.JoinType.Accept ? LM.GetDic("가입 승인") : string.Empty);
        Macro.UILabel(GameObject, "JoinLevelLabel", "Lv." + oGuildData.miJoinLevel + LM.GetDic(" 이상"));
    }

    public void ClickGuildJoinButton() => mGuildPopupUI?.GuildJoin(miIndex);
}
