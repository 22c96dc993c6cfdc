/*
 * Shows the attendance calendars and claims today's reward. Show requests the list and hides the
 * content; the reply's callback fills both grids, picks the month tab and reveals it. A touched
 * cell comes back through GetDailyAttendance, which lets today's position through to the claim
 * request, and the claim's reply stores the reward and redraws. Flags, counts and tables live in
 * GameManager, so the popup holds just its nodes and grids.
 */
using Client.core;
using Client.ui;
using Engine;
using Shared.data;
using Shared.net;

namespace Client.lobby;

// The two attendance calendars the lobby server sends, month and new player. Today's day (the one at the
// claimed count, while the claimable flag is set) is highlighted and claims its reward when touched.
public sealed class DailyAttendancePopupUI : PopupUI
{
    public const string POPUP_NAME = "DailyAttendance";

    /// <summary>
    /// The number is sent to the server as mBType in the claim request, so renumbering changes the
    /// message.
    /// </summary>
    public enum Type { Month = 0, New = 1 }

    public enum MenuPanel { Month = 0, New = 1 }

    public GameObject? mMainGObj;
    public GameObject? mMonthTabButtonGObj;
    public GameObject? mNewTabButtonGObj;
    public GameObject? mMonthPanelGObj;
    public UIReuseGrid? mMonthGrid;
    public GameObject? mNewPanelGObj;
    public UIReuseGrid? mNewGrid;

    private static GameManager GM => GameManager.Instance;

    public static DailyAttendancePopupUI? ShowDailyAttendancePopup() => GM.ShowPopup<DailyAttendancePopupUI>(POPUP_NAME, true, static o => o.Show());

    public static void HideDailyAttendancePopup() => GM.HidePopup();

    /// <summary>
    /// Runs the lookups by the node names of DailyAttendanceLayouts. A missing node leaves its
    /// field null, and the later steps skip it. Each grid gets its cell factory here, before Fill
    /// adds rows.
    /// </summary>
    protected override void Awake()
    {
        mMainGObj = Transform.Find("Main")?.GameObject;
        mMonthTabButtonGObj = Transform.Find("Main/MonthTabButton")?.GameObject;
        mNewTabButtonGObj = Transform.Find("Main/NewTabButton")?.GameObject;
        mMonthPanelGObj = Transform.Find("Main/MonthPanel")?.GameObject;
        mNewPanelGObj = Transform.Find("Main/NewPanel")?.GameObject;
        mMonthGrid = mMonthPanelGObj?.Transform.Find("ScrollView/Grid")?.GameObject.GetComponent<UIReuseGrid>();
        mNewGrid = mNewPanelGObj?.Transform.Find("ScrollView/Grid")?.GameObject.GetComponent<UIReuseGrid>();
        if (mMonthGrid is { } oMonthGrid) oMonthGrid.InitData(() => ReuseListLayout.HangCell(DailyAttendanceLayouts.DailyAttendanceItem(), oMonthGrid));
        if (mNewGrid is { } oNewGrid) oNewGrid.InitData(() => ReuseListLayout.HangCell(DailyAttendanceLayouts.DailyAttendanceItem(), oNewGrid));
    }

    public void Show()
    {
        InitShow();
        ReceiveDailyAttendanceList();
        // Content stays hidden until EndReceiveDailyAttendanceList shows it, so rows from before
        // the reply are not seen.
        mMainGObj?.SetActive(false);
    }

    public void ReceiveDailyAttendanceList() =>
        FriendPopupUI.Send(PacketType.PT_G_TCP_DAILYATTENDANCE_LIST, null, EndReceiveDailyAttendanceList, null);

    /// <summary>
    /// Fills the grids before showing them, and returns to the month tab on every list reply.
    /// </summary>
    public void EndReceiveDailyAttendanceList()
    {
        UpdateDailyAttendanceList();
        SetMenuPanel(MenuPanel.Month);
        mMainGObj?.SetActive(true);
    }

    // The claimable flag and the claimed count of a calendar, from the account model.
    public static (bool bClaimable, int iCount) CalendarState(Type eType)
    {
        GameManager gm = GM;
        return eType == Type.Month ? (gm.mbDailyAttendance, gm.miDailyAttendanceCount) : (gm.mbDailyAttendanceNew, gm.miDailyAttendanceNewCount);
    }

    public void UpdateDailyAttendanceList()
    {
        Fill(Type.Month, mMonthTabButtonGObj, mMonthGrid, GM.mDailyAttendanceTable);
        Fill(Type.New, mNewTabButtonGObj, mNewGrid, GM.mDailyAttendanceNewTable);
    }

    /// <summary>
    /// Rebuilds one calendar from the model. The tab's dot is set first, so it is right even when
    /// the grid is missing. Days before the claimed count are marked as claimed: with a count of 4,
    /// positions 0 to 3 are.
    /// </summary>
    private void Fill(Type eType, GameObject? oTabButton, UIReuseGrid? oGrid, DailyAttendanceTable oTable)
    {
        var (bClaimable, iCount) = CalendarState(eType);
        if (oTabButton != null) Macro.SetActive(oTabButton, "NewSprite", bClaimable);
        if (oGrid == null) return;
        oGrid.ClearItem(false);
        for (int i = 0; i < oTable.GetCount(); i++)
            oGrid.AddItem(new DailyAttendanceItemCellData
            {
                mDailyAttendancePopupUI = this,
                mDailyAttendanceData = oTable.Get(i),
                meType = eType,
                miIndex = i,
                mbGet = i < iCount,
            }, false);
        // Draws the cells once after all rows are added, not once per row.
        oGrid.UpdateAllCellData();
    }

    public void SetMenuPanel(MenuPanel ePanel)
    {
        mMonthPanelGObj?.SetActive(ePanel == MenuPanel.Month);
        mNewPanelGObj?.SetActive(ePanel == MenuPanel.New);
    }

    public void ClickMonthTabButton() => SetMenuPanel(MenuPanel.Month);

    public void ClickNewTabButton() => SetMenuPanel(MenuPanel.New);

    /// <summary>
    /// Touches on other days do nothing: with 4 claimed and the flag set, position 4 passes while 3
    /// and 5 return.
    /// </summary>
    public void GetDailyAttendance(Type eType, int iIndex)
    {
        var (bClaimable, iCount) = CalendarState(eType);
        if (!bClaimable || iIndex != iCount) return;
        ShowDailyAttendanceReward(eType);
    }

    // The day counts as claimed at once; an error answer leaves it so until the next login.
    public void ShowDailyAttendanceReward(Type eType)
    {
        // The model changes before the request goes out, so a second touch meanwhile fails the
        // flag check in GetDailyAttendance. The cells keep their old look until the reply redraws
        // them.
        GameManager gm = GM;
        if (eType == Type.Month)
        {
            gm.miDailyAttendanceCount++;
            gm.mbDailyAttendance = false;
        }
        else
        {
            gm.miDailyAttendanceNewCount++;
            gm.mbDailyAttendanceNew = false;
        }
        FriendPopupUI.Send(PacketType.PT_G_TCP_DAILYATTENDANCE_REWARD, new SendDailyAttendanceReward { mBType = (byte)eType }, ReceiveDailyAttendanceReward, null);
    }

    /// <summary>
    /// Runs on a successful reply; the redraw picks up the count and flag already changed when the
    /// claim was sent.
    /// </summary>
    public void ReceiveDailyAttendanceReward()
    {
        GM.AddRewardDataToStorage();
        UpdateDailyAttendanceList();
    }

    public void ClickCloseButton() => GM.HidePopup(this);

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) ClickCloseButton();
    }
}
