/*
 * Builds and measures one row of the guild board, whose rows hang below one another. meType has to
 * be set before UpdateItem, which creates the matching content once, fills it, and moves the
 * NextPos child down by the row's height; the next row can then hang at GetNextPosGObj. Heights
 * come from the GuildLayouts constants and the laid-out text. Button rows report a press through
 * ClickActionButton to the guild popup, which is told the direction to extend.
 */
using System.Numerics;
using Client.core;
using Client.data;
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.lobby;

// One row of the guild board: a message (the user's own on the right, others' on the left with the author's
// id), or a button that loads older or newer messages.
public sealed class GuildBoardInfoItemUI : Component
{
    public const string EXTEND_ITEM_PATH = "UI/Prefab/GuildBoardExtendItem";
    public const string MSG_ITEM_PATH = "UI/Prefab/GuildBoardMsgItem";
    public const int MSG_MAX_WIDTH = 600;

    public enum Type
    {
        PrevButton = 1,
        NextButton = 2,
        Info = 3,
    }

    public GuildPopupUI? mGuildPopupUI;
    public Type meType;
    public Client.net.GuildBoardInfoData? mGuildBoardInfoData;
    public GameObject? mStartPosGObj;
    public bool mbActive;
    public GameObject? mItemGObj;

    /// <summary>
    /// Its position is right only after UpdateItem has run, since a message's height depends on its
    /// text.
    /// </summary>
    public GameObject? GetNextPosGObj() => Transform.Find("NextPos")?.GameObject;

    public void ClickActionButton()
    {
        if (meType is Type.PrevButton or Type.NextButton) mGuildPopupUI?.ExtendGuildBoardInfo(meType);
    }

    public void UpdateItem(Client.net.GuildBoardInfoData? oData, string MyUserId)
    {
        if (meType is Type.PrevButton or Type.NextButton)
        {
            // The content is made once and kept for later updates; after a failed load the field
            // stays null, so the next update tries again.
            if (mItemGObj == null) mItemGObj = CreateContent(EXTEND_ITEM_PATH);
            if (mItemGObj == null) return;
            Macro.UILabel(mItemGObj, "ExtendButton/TextLabel", LM.GetDic(meType == Type.NextButton ? "다음" : "이전"));
            BindAction(mItemGObj, "ExtendButton");
            SetNextPos(GuildLayouts.BOARD_EXTEND_HEIGHT);
            return;
        }
        // A message row without data keeps its old content and height.
        if (oData == null) return;
        if (mItemGObj == null) mItemGObj = CreateContent(MSG_ITEM_PATH);
        if (mItemGObj == null) return;

        DateTime oDate = GameManager.ConvertUInt64ToDateTime(oData.mlRegDateTime);
        string Date = oDate.Day + LM.GetDic("일") + " " + oDate.Hour + ":" + oDate.Minute;
        // Both sides go off first, because a kept row may have shown the other side before.
        Macro.SetActive(mItemGObj, "Other", false);
        Macro.SetActive(mItemGObj, "My", false);
        // The whole id must match: a prefix of another id is someone else.
        bool bMy = string.Equals(oData.mUserId, MyUserId, StringComparison.Ordinal);
        GameObject? oShown = mItemGObj.Transform.Find(bMy ? "My" : "Other")?.GameObject;
        if (oShown == null) return;
        oShown.SetActive(true);
        UILabel? oInfo = oShown.Transform.Find("InfoLabel")?.GameObject.GetComponent<UILabel>();
        if (oInfo != null)
        {
            oInfo.Alignment = bMy ? UILabelAlignment.Right : UILabelAlignment.Left;
            // The colour tag covers the date only; the author's id keeps the label's own colour.
            oInfo.Text = bMy ? "[969696]" + Date + "[-]" : oData.mUserId + "   [969696]" + Date + "[-]";
        }
        float fMsgHeight = GuildLayouts.BOARD_LINE_HEIGHT;
        UILabel? oMsg = oShown.Transform.Find("MsgLabel")?.GameObject.GetComponent<UILabel>();
        if (oMsg != null)
        {
            Vector3 Pos = oMsg.Transform.LocalPosition;
            // The text is first measured at its free width. One 450 wide stays as it is; one 900
            // wide is held to 600 and wraps, growing in height. Going back to ResizeFreely also
            // undoes the fixed width of an earlier update.
            oMsg.Overflow = UILabelOverflow.ResizeFreely;
            oMsg.Text = oData.mMsg;
            if (oMsg.Width > MSG_MAX_WIDTH)
            {
                oMsg.Width = MSG_MAX_WIDTH;
                oMsg.Overflow = UILabelOverflow.ResizeHeight;
                oMsg.Transform.LocalPosition = Pos;
            }
            // Lays the text out now, so the height below is the wrapped one.
            _ = oMsg.PrintedSize;
            fMsgHeight = Math.Max(fMsgHeight, oMsg.Height);
        }
        if (!bMy)
        {
            BindAction(oShown, "ActionButton");
            if (oData.meType == Client.net.GuildBoardInfoData.Type.RequestCard)
            {
                Macro.SetActive(oShown, "ActionButton", true);
                Macro.UILabel(oShown, "ActionButton/TextLabel", LM.GetDic("카드 주기"));
            }
            else if (oData.meType == Client.net.GuildBoardInfoData.Type.Text)
            {
                Macro.SetActive(oShown, "ActionButton", false);
            }
        }
        // A one-line message of the least height gives 30 + 28 + 14 = 72. The touch area takes
        // that height and its centre goes to -36, so it spans the row from 0 to -72.
        float fHeight = GuildLayouts.BOARD_INFO_HEIGHT + fMsgHeight + GuildLayouts.BOARD_ROW_GAP;
        Transform? oTouch = mItemGObj.Transform.Find("TouchArea");
        UIWidget? oArea = oTouch?.GameObject.GetComponent<UIWidget>();
        if (oTouch != null && oArea != null)
        {
            oArea.SetSize(GuildLayouts.BOARD_WIDTH, (int)fHeight);
            oTouch.LocalPosition = new Vector3(0f, -fHeight * 0.5f, 0f);
        }
        SetNextPos(fHeight);
    }

    private GameObject? CreateContent(string Path)
    {
        GameObject? oGObj = Engine.Resources.Instantiate(Path, Transform);
        if (oGObj == null) return null;
        oGObj.Transform.LocalPosition = Vector3.Zero;
        oGObj.Transform.LocalScale = Vector3.One;
        return oGObj;
    }

    // The content's button calls this row's handler alone.
    private void BindAction(GameObject oGObj, string Name)
    {
        UIButton? oButton = oGObj.Transform.Find(Name)?.GameObject.GetComponent<UIButton>();
        if (oButton == null) return;
        // The content outlives an update, so without clearing, each update would add one more call
        // per press.
        oButton.ClickHandlers.Clear();
        oButton.AddClick(this, nameof(ClickActionButton));
    }

    // The marker the next row hangs at, below this row's content.
    private void SetNextPos(float fHeight)
    {
        Transform? oNext = Transform.Find("NextPos");
        if (oNext != null) oNext.LocalPosition = new Vector3(0f, -fHeight, 0f);
    }
}
