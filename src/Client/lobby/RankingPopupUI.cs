/*
 * Shows the ranking by asking the server for one page and drawing the reply. Show, the view tabs
 * and the page buttons set the view and miCurPageIndex, then call ReceiveRankInfo. The reply is
 * stored by SetRankList and drawn by EndReceiveRankInfo, in that order, with mRankInfo carrying
 * the data between them. miCurPageIndex is the page being asked for and miLastPageIndex the one
 * whose rows were last accepted; a page without rows or an error sets the first back to the
 * second.
 */
using System.Globalization;
using Client.core;
using Client.data;
using Client.net;
using Client.ui;
using Engine;
using Shared.net;

namespace Client.lobby;

// The solo ranking, one page at a time, in three views. A page the server does not have brings the page
// number back to the last one that held rows and leaves the rows as they were.
public sealed class RankingPopupUI : PopupUI, IRankingPopupReplies
{
    public const string POPUP_NAME = "Ranking";

    /// <summary>
    /// The numeric values are sent to the server as a byte in SendRankInfo, so renumbering them
    /// changes the request.
    /// </summary>
    public enum RankingType1 { Solo = 0, Duo = 1, Squad = 2 }

    /// <summary>
    /// Also sent as a byte. It selects the column titles and the way SetRankData formats the fourth
    /// value.
    /// </summary>
    public enum RankingType2 { Total = 0, Win = 1, Kill = 2 }

    public RankInfo mRankInfo = new();
    public GameObject? mFieldListGObj;
    public UIReuseGrid? mRankingUserGrid;
    public GameObject? mMyRankGObj;
    public RankingType1 meRankingType1;
    public RankingType2 meRankingType2;
    public int miLastPageIndex;
    public int miCurPageIndex;

    private static GameManager GM => GameManager.Instance;

    public static RankingPopupUI? ShowRankingPopup() => GM.ShowPopup<RankingPopupUI>(POPUP_NAME, false, static o => o.Show());

    public static void HideRankingPopup() => GM.HidePopup();

    protected override void Awake()
    {
        mFieldListGObj = Transform.Find("TitleList")?.GameObject;
        mMyRankGObj = Transform.Find("MyRank")?.GameObject;
        mRankingUserGrid = Transform.Find("RankingUserList/ScrollView/Grid")?.GameObject.GetComponent<UIReuseGrid>();
        // The grid receives a function that builds a row and hangs it under the grid, so rows are
        // made when the grid asks for them.
        if (mRankingUserGrid is { } oGrid) oGrid.InitData(() => ReuseListLayout.HangCell(RankingLayouts.RankUserItem(), oGrid));
    }

    // Under "/UI Root", not the popup root.
    public void Show()
    {
        GameObject? oRoot = GameObject.Find("/UI Root");
        if (oRoot != null) Transform.SetParent(oRoot.Transform, false);
        // Set after the change of parent, because position and scale are relative to the parent.
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
        Transform.LocalScale = System.Numerics.Vector3.One;
        meRankingType1 = RankingType1.Solo;
        meRankingType2 = RankingType2.Total;
        miLastPageIndex = 0;
        miCurPageIndex = 0;
        // Draws the titles at once, so the columns are named while the first page is still on its
        // way.
        UpdateTitleList();
        ReceiveRankInfo();
    }

    /// <summary>
    /// The request is built from the fields as they stand, so callers set the view and page first.
    /// The page is narrowed to a short, which ClickNextButton's limit keeps from overflowing.
    /// </summary>
    public void ReceiveRankInfo() =>
        FriendPopupUI.Send(PacketType.PT_G_TCP_RANK_LIST,
            new SendRankInfo((byte)GameMode.BattleWorld, (byte)meRankingType1, (byte)meRankingType2, (short)miCurPageIndex), EndReceiveRankInfo, ErrorReceiveRankInfo);

    // A refused page leaves the page number where the shown rows are, so the next step counts from there.
    public void ErrorReceiveRankInfo(int iError)
    {
        miCurPageIndex = miLastPageIndex;
        GM.ShowMsgPopup(MsgPopupType.OK, "PacketError : " + (int)PacketType.PT_G_TCP_RANK_LIST + ", " + iError, null, null, null, 0f);
    }

    public void SetRankList(ReceiveRankInfo oRankInfo, bool bValidPage, IReadOnlyList<ReceiveRankUser> aUser)
    {
        // The user's own rank and values are taken even from a reply without a valid page; only
        // the rows depend on bValidPage.
        mRankInfo.SetRecieveRankInfo(oRankInfo);
        mRankInfo.mbValidPage = bValidPage;
        // Returns before the list is cleared, which is what keeps the earlier rows.
        if (!bValidPage) return;
        mRankInfo.mRankUserDataList.Clear();
        for (int i = 0; i < aUser.Count; i++)
        {
            var oData = new RankUserData();
            oData.SetReceiveRankUser(aUser[i]);
            mRankInfo.mRankUserDataList.Add(oData);
        }
    }

    /// <summary>
    /// Runs once SetRankList has stored the reply. mbValidPage decides whether the requested page
    /// becomes the accepted one or is given up; the titles and the user's own line are redrawn in
    /// both cases.
    /// </summary>
    public void EndReceiveRankInfo()
    {
        UpdateTitleList();
        if (mRankInfo.mbValidPage)
        {
            miLastPageIndex = miCurPageIndex;
            UpdateRanking();
        }
        else miCurPageIndex = miLastPageIndex;
        // Comes after UpdateRanking so that it is given the grid with its new rows.
        Macro.SetEmptyLine(mRankingUserGrid);
        GameObject? oMyValues = mMyRankGObj?.Transform.Find("ValueList")?.GameObject;
        if (oMyValues != null)
            SetRankData(meRankingType2, oMyValues, mRankInfo.miMyRank, UserId(), mRankInfo.miMyValue1, mRankInfo.miMyValue2, mRankInfo.miMyValue3, mRankInfo.miMyValue4);
    }

    // The signed-in user's id; empty in a client without a network manager.
    private static string UserId() => NetworkManager.Instance.mUserId;

    /// <summary>
    /// Rebuilds the grid's items from the stored rows. Each item carries the view it was fetched
    /// in, because the row needs it to format its values.
    /// </summary>
    public void UpdateRanking()
    {
        if (mRankingUserGrid == null) return;
        mRankingUserGrid.ClearItem(false);
        for (int i = 0; i < mRankInfo.mRankUserDataList.Count; i++)
            mRankingUserGrid.AddItem(new RankUserItemCellData { meRankType1 = meRankingType1, meRankType2 = meRankingType2, mRankUserData = mRankInfo.mRankUserDataList[i] }, false);
        mRankingUserGrid.UpdateAllCellData();
    }

    /// <summary>
    /// The Korean texts are lookup keys for LM.GetDic, so changing one here also changes which
    /// entry is looked up. Kill is the default branch.
    /// </summary>
    public void UpdateTitleList()
    {
        if (mFieldListGObj == null) return;
        (string V1, string V2, string V3, string V4) = meRankingType2 switch
        {
            RankingType2.Total => ("전체 점수", "승리 점수", "킬 점수", ""),
            RankingType2.Win => ("승리 점수", "1등", "탑10", "승률"),
            _ => ("킬 점수", "킬수", "최고 킬수", "KD 비율"),
        };
        SetRankString(mFieldListGObj, LM.GetDic("랭크"), LM.GetDic("아이디"), Dic(V1), Dic(V2), Dic(V3), Dic(V4));
    }

    /// <summary>
    /// The empty title of the Total view's fourth column skips the dictionary.
    /// </summary>
    private static string Dic(string KorText) => KorText.Length == 0 ? string.Empty : LM.GetDic(KorText);

    public void ClickTotalTabButton() => SetView(RankingType2.Total);

    public void ClickWinTabButton() => SetView(RankingType2.Win);

    public void ClickKillTabButton() => SetView(RankingType2.Kill);

    /// <summary>
    /// A new view starts at its first page. The titles follow when the reply is drawn, so they do
    /// not change ahead of the rows.
    /// </summary>
    private void SetView(RankingType2 eType)
    {
        meRankingType2 = eType;
        miCurPageIndex = 0;
        ReceiveRankInfo();
    }

    public void ClickPrevButton()
    {
        // Page numbers start at 0, so on the first page the button sends nothing.
        if (miCurPageIndex <= 0) return;
        miCurPageIndex--;
        ReceiveRankInfo();
    }

    // The page travels as int16: the last page that can be asked for is the end.
    public void ClickNextButton()
    {
        if (miCurPageIndex >= short.MaxValue) return;
        miCurPageIndex++;
        ReceiveRankInfo();
    }

    /// <summary>
    /// Serves title and value rows alike. The labels must be direct children of oRow, as in the
    /// lists RankingLayouts builds.
    /// </summary>
    public static void SetRankString(GameObject oRow, string Rank, string UserId, string Value1, string Value2, string Value3, string Value4)
    {
        Macro.UILabel(oRow, "RankLabel", Rank);
        Macro.UILabel(oRow, "UserIdLabel", UserId);
        Macro.UILabel(oRow, "Value1Label", Value1);
        Macro.UILabel(oRow, "Value2Label", Value2);
        Macro.UILabel(oRow, "Value3Label", Value3);
        Macro.UILabel(oRow, "Value4Label", Value4);
    }

    // "{0:#,#}" groups thousands and prints nothing for 0. The Win and Kill views show value 2 over value 4;
    // with a fourth value of 0 (no games, no deaths) the quotient is value 2 itself.
    public static void SetRankData(RankingType2 eType, GameObject oRow, int iRank, string UserId, int iValue1, int iValue2, int iValue3, int iValue4)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        // Rank 0 is the server's "not ranked yet": a dash, not a place.
        string Rank = iRank > 0 ? iRank.ToString(c) : "-";
        switch (eType)
        {
            case RankingType2.Total:
                // The fourth column stays blank in this view, whatever iValue4 holds. A first
                // value of 12345 prints as "12,345".
                SetRankString(oRow, Rank, UserId, string.Format(c, "{0:#,#}", iValue1), string.Format(c, "{0:#,#}", iValue2), string.Format(c, "{0:#,#}", iValue3), string.Empty);
                break;
            case RankingType2.Win:
            case RankingType2.Kill:
                // The cast avoids integer division: 3 over 4 gives 0.75, where whole numbers would
                // give 0. With 12 over 0 the row shows "12.00".
                float fRatio = iValue4 == 0 ? iValue2 : (float)iValue2 / iValue4;
                SetRankString(oRow, Rank, UserId, string.Format(c, "{0:#,#}", iValue1), string.Format(c, "{0:#,#}", iValue2), string.Format(c, "{0:#,#}", iValue3),
                    string.Format(c, "{0:F2}", fRatio));
                break;
        }
    }

    public void ClickCloseButton() => GM.HidePopup(this);

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) ClickCloseButton();
    }
}
