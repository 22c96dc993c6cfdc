/*
 * Draws one join request in a recycled list cell and passes its buttons on to the management
 * popup. UpdateData binds the cell to a request, and the click methods send back only the index
 * stored then; the popup does the accepting or denying.
 */
using Client.ui;
using Engine;

namespace Client.lobby;

// A join request row: the asker and how long ago it asked, with accept and deny buttons.
public sealed class GuildAskUserItemUI : UIReuseScrollViewCell
{
    public GuildAskUserData? mGuildAskUserData;
    public GuildManagePopupUI? mGuildManagePopupUI;
    public int miIndex;

    /// <summary>
    /// Data of another cell type is ignored and the old content stays.
    /// </summary>
    public override void UpdateData(IReuseCellData CellData)
    {
        if (CellData is not GuildAskUserItemCellData oCellData) return;
        mGuildAskUserData = oCellData.mGuildAskUserData;
        mGuildManagePopupUI = oCellData.mGuildManagePopupUI;
        miIndex = oCellData.miIndex;
        UpdateGuildAskUserItem(mGuildAskUserData);
    }

    public void UpdateGuildAskUserItem(GuildAskUserData oGuildAskUserData)
    {
        GuildPopups.SetIcon(GameObject, "IconFrame/Icon", GuildUserItemUI.ICON_PATH, oGuildAskUserData.mIconName);
        Macro.UILabel(GameObject, "NameLabel", oGuildAskUserData.mUserId);
        Macro.UILabel(GameObject, "InfoLabel", GuildUserItemUI.GetAgoText(oGuildAskUserData.mAskTime));
    }

    public void ClickAccepButton() => mGuildManagePopupUI?.AcceptGuildAskUser(miIndex);

    public void ClickDenyButton() => mGuildManagePopupUI?.DenyGuildAskUser(miIndex);
}
