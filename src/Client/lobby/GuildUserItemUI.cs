/*
 * Draws one member row and starts a kick from it. UpdateData copies the cell data into the fields,
 * then UpdateGuildUserItem fills the widgets according to meType. A kick goes from the button to a
 * confirming message and from there to the management popup, which gets the row's miIndex.
 */
using Client.core;
using Client.data;
using Client.ui;
using Engine;

namespace Client.lobby;

// A member row: icon, grade and name; in the management popup's last-login tab also the time since the
// member's last login and the kick button (never for the master).
public sealed class GuildUserItemUI : UIReuseScrollViewCell
{
    public const string ICON_PATH = "UI/Sprite/Unit_Photo/";

    public GuildUserData? mGuildUserData;
    public GuildPopupUI? mGuildPopupUI;
    public GuildManagePopupUI? mGuildManagePopupUI;
    public int miIndex;
    public GuildUserItemCellData.Type meType = GuildUserItemCellData.Type.Normal;

    public override void UpdateData(IReuseCellData CellData)
    {
        if (CellData is not GuildUserItemCellData oCellData) return;
        mGuildUserData = oCellData.mGuildUserData;
        mGuildPopupUI = oCellData.mGuildPopupUI;
        mGuildManagePopupUI = oCellData.mGuildManagePopupUI;
        miIndex = oCellData.miIndex;
        // Must be set before the draw call below, which chooses the widgets by it.
        meType = oCellData.meType;
        UpdateGuildUserItem(mGuildUserData);
    }

    public void UpdateGuildUserItem(GuildUserData oGuildUserData)
    {
        GuildPopups.SetIcon(GameObject, "IconFrame/Icon", ICON_PATH, oGuildUserData.mIconName);
        Macro.UILabel(GameObject, "GradeLabel", oGuildUserData.GetGradeStr());
        Macro.UILabel(GameObject, "NameLabel", oGuildUserData.mUserId);
        string Info = string.Empty;
        switch (meType)
        {
            case GuildUserItemCellData.Type.Normal:
                Macro.SetActive(GameObject, "InfoLabel", false);
                Macro.SetActive(GameObject, "ForceWithdrawButton", false);
                break;
            case GuildUserItemCellData.Type.LastLogin:
                // The master's row hides both the time and the button, and its Info stays empty.
                bool bKick = oGuildUserData.meGrade != GuildUserData.Grade.Master;
                Macro.SetActive(GameObject, "InfoLabel", bKick);
                Macro.SetActive(GameObject, "ForceWithdrawButton", bKick);
                if (bKick) Info = GetAgoText(oGuildUserData.mLastLoginTime);
                break;
        }
        // Written even when empty, so a reused cell drops the text of the member it showed before.
        Macro.UILabel(GameObject, "InfoLabel", Info);
    }

    // Whole minutes from a past time to the local clock, as "1일 02시간 03분 전"; empty for a time that did not parse.
    public static string GetAgoText(DateTime oTime)
    {
        if (oTime == GameManager.INVALID_DATE) return string.Empty;
        // A login time ahead of the local clock counts as 0 minutes, and clamping before the cast
        // keeps a huge span from overflowing the int. A span of 1563.8 minutes becomes 1563, which
        // is 1 day, 2 hours and 3 minutes.
        int iMinute = (int)Math.Clamp(Math.Floor((Time.Now - oTime).TotalMinutes), 0, int.MaxValue);
        return GameManager.GetTimeString(iMinute, GameManager.TimeStringType.TimeText) + LM.GetDic(" 전");
    }

    public void ClickForceWithdarwButton()
    {
        if (mGuildUserData == null) return;
        GameManager.Instance.ShowMsgPopup(MsgPopupType.OKCancel, "[" + mGuildUserData.mUserId + "] " + LM.GetMsg("ForceWithdrawGuildWarning"),
            OKForceWidthdrawGuildUser, null, null, 0f);
    }

    /// <summary>
    /// Does nothing on a row without a management popup, as on the guild screen.
    /// </summary>
    public void OKForceWidthdrawGuildUser(object[]? aObject) => mGuildManagePopupUI?.ForceWidthdrawGuildUser(miIndex);
}
