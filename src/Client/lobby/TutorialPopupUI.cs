using System.Collections;
using System.Numerics;
using Client.core;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net;

namespace Client.lobby;

// The tutorial overlay: runs the steps of the tutorial table in order, showing messages and highlights,
// running command steps in the practice range, granting rewards and reporting completion. It lives in its
// own interface root that survives the scene changes of the practice range and the return to the lobby.
public sealed partial class TutorialPopupUI : PopupUI
{
    public const string POPUP_NAME = "Tutorial";
    public const string TARGET_PATH = "ShootingRange/Target";
    public const int PARTS_UPPERRAIL = 1;

    public GameObject? mMsgBackGObj;
    public GameObject? mMsgGObj;
    public bool mbMsgOKButton;
    public GameObject? mTargetGObj;
    public UISprite? mTargetSprite;
    public GameObject? mMissionGObj;
    private GameObject? mTargetRingGObj;

    // The step being run (its position in the table), for a look from outside; -1 before the first.
    public int miCurStep = -1;

    private bool mbNoStageWarned;

    private static GameManager GM => GameManager.Instance;

    protected override void Awake()
    {
        mMsgBackGObj = Transform.Find("MsgBack")?.GameObject;
        mMsgGObj = Transform.Find("Msg")?.GameObject;
        mTargetGObj = Transform.Find("Target")?.GameObject;
        mTargetSprite = Transform.Find("TargetSprite")?.GameObject.GetComponent<UISprite>();
        mMissionGObj = Transform.Find("Mission")?.GameObject;
        mTargetRingGObj = Transform.Find("TargetRing")?.GameObject;
    }

    // The ring is shown exactly while the highlight sprite is.
    protected override void LateUpdate()
    {
        if (mTargetRingGObj == null || mTargetSprite == null) return;
        bool bShow = mTargetSprite.GameObject.ActiveSelf;
        if (mTargetRingGObj.ActiveSelf != bShow) mTargetRingGObj.SetActive(bShow);
    }

    public void Show()
    {
        DontDestroyOnLoad(GameObject);
        Transform.LocalPosition = Vector3.Zero;
        StartCoroutine(StepRoutine());
    }

    public void ClickMsgOKButton() => mbMsgOKButton = true;

    private IEnumerator StepRoutine()
    {
        // The routine starts inside Show, before the opener pushes the popup; the steps begin on the next frame.
        yield return null;
        SetShown(mMissionGObj, false);
        TutorialTable oTable = GM.mTutorialTable;
        for (int i = 0; i < oTable.GetCount(); i++)
        {
            miCurStep = i;
            TutorialData d = oTable.Get(i);
            switch (d.meType)
            {
                case TutorialData.Type.Msg:
                    mbMsgOKButton = false;
                    SetShown(mMsgBackGObj, true);
                    ShowMsg(d, true);
                    if (mTargetSprite != null) mTargetSprite.GameObject.SetActive(false);
                    while (!mbMsgOKButton) yield return null;
                    break;
                case TutorialData.Type.Info:
                    mbMsgOKButton = false;
                    SetShown(mMsgBackGObj, true);
                    ShowMsg(d, true);
                    ShowTargetSprite(d);
                    while (!mbMsgOKButton) yield return null;
                    break;
                case TutorialData.Type.Target:
                    SetShown(mMsgBackGObj, false);
                    ShowMsg(d, false);
                    ShowTarget(d);
                    ShowTargetSprite(d);
                    break;
                case TutorialData.Type.Mission:
                    if (mMissionGObj != null)
                    {
                        mMissionGObj.SetActive(true);
                        mMissionGObj.Transform.LocalPosition = new Vector3(d.miMsgX, d.miMsgY, 0f);
                        Macro.UILabel(mMissionGObj, "MsgLabel", d.mText);
                    }
                    break;
                case TutorialData.Type.HideMission:
                    SetShown(mMissionGObj, false);
                    break;
                case TutorialData.Type.Commad:
                    IEnumerator oCommand = CommandRoutine(d);
                    while (oCommand.MoveNext()) yield return oCommand.Current;
                    break;
                case TutorialData.Type.Reward:
                    HideAllPanel();
                    ShopPopups.ShowRewardPopup(d.mRewardData);
                    while (GM.GetTopUIPopup(RewardPopupUI.POPUP_NAME) != null) yield return null;
                    GM.mRewardDataList.Clear();
                    GM.mRewardDataList.Add(d.mRewardData);
                    GM.AddRewardDataToStorage();
                    break;
            }
        }
        miCurStep = oTable.GetCount();
        // "EndTutorial" may have closed it already, and a popup the lobby opened over it stays.
        GM.HideTutorialPopup();
    }

    // Every tutorial of the loaded scenes, open or hidden, in the current language.
    public static void SetLanguageUIAll()
    {
        var aTutorial = new List<TutorialPopupUI>();
        FindObjectsOfType(aTutorial, true);
        for (int i = 0; i < aTutorial.Count; i++) aTutorial[i].SetLanguageUI();
    }

    // The shown step again in the current language (the options can change it while a step waits).
    public void SetLanguageUI()
    {
        TutorialTable oTable = GM.mTutorialTable;
        if (miCurStep < 0 || miCurStep >= oTable.GetCount()) return;
        TutorialData d = oTable.Get(miCurStep);
        if (mMsgGObj != null && mMsgGObj.ActiveSelf && d.meType is TutorialData.Type.Msg or TutorialData.Type.Info or TutorialData.Type.Target)
            ShowMsg(d, d.meType != TutorialData.Type.Target);
        for (int i = miCurStep; i >= 0; i--)
        {
            TutorialData m = oTable.Get(i);
            if (m.meType == TutorialData.Type.HideMission) break;
            if (m.meType != TutorialData.Type.Mission) continue;
            if (mMissionGObj != null && mMissionGObj.ActiveSelf) Macro.UILabel(mMissionGObj, "MsgLabel", m.mText);
            break;
        }
    }

    public void ShowMsg(TutorialData d, bool bOKButton)
    {
        if (mMsgGObj == null) return;
        mMsgGObj.SetActive(true);
        mMsgGObj.Transform.LocalPosition = new Vector3(d.miMsgX, d.miMsgY, 0f);
        Macro.UILabel(mMsgGObj, "MsgLabel", d.mText.Replace("[n]", "\n", StringComparison.Ordinal));
        UISprite? oFrame = mMsgGObj.Transform.Find("FrameSprite")?.GameObject.GetComponent<UISprite>();
        if (oFrame != null) oFrame.Height = bOKButton ? 360 : 270;
        Macro.SetActive(mMsgGObj, "OKButton", bOKButton);
    }

    public void ShowTargetSprite(TutorialData d)
    {
        if (mTargetSprite == null) return;
        mTargetSprite.GameObject.SetActive(true);
        mTargetSprite.Transform.LocalPosition = new Vector3(d.miTargetX, d.miTargetY, 0f);
        mTargetSprite.Width = d.miTargetRadius * 2;
        mTargetSprite.Height = d.miTargetRadius * 2;
        if (mTargetRingGObj == null) return;
        mTargetRingGObj.SetActive(true);
        mTargetRingGObj.Transform.LocalPosition = mTargetSprite.Transform.LocalPosition;
        PlaceRing(mTargetRingGObj.Transform, d.miTargetRadius);
    }

    // The ring's edges lie just inside the highlight's square.
    private static void PlaceRing(Transform oRing, int r)
    {
        int w = TutorialLayouts.RING_WIDTH, iSide = Math.Max(w, 2 * r);
        Edge(oRing, "Top", 0f, r - w * 0.5f, iSide, w);
        Edge(oRing, "Bottom", 0f, -r + w * 0.5f, iSide, w);
        Edge(oRing, "Left", -r + w * 0.5f, 0f, w, iSide);
        Edge(oRing, "Right", r - w * 0.5f, 0f, w, iSide);
    }

    private static void Edge(Transform oRing, string Name, float x, float y, int iWidth, int iHeight)
    {
        UIWidget? oEdge = oRing.Find(Name)?.GameObject.GetComponent<UIWidget>();
        if (oEdge == null) return;
        oEdge.Transform.LocalPosition = new Vector3(x, y, 0f);
        oEdge.Width = iWidth;
        oEdge.Height = iHeight;
    }

    // The four masking pieces sit one radius above, left of, below and right of the target.
    private void ShowTarget(TutorialData d)
    {
        if (mTargetGObj == null) return;
        mTargetGObj.SetActive(true);
        float x = d.miTargetX, y = d.miTargetY, r = d.miTargetRadius;
        Place("Back01", x, y + r, 0);
        Place("Back02", x - r, y, 2 * d.miTargetRadius);
        Place("Back03", x, y - r, 0);
        Place("Back04", x + r, y, 2 * d.miTargetRadius);
    }

    // The side pieces are as high as the highlight, so that the four pieces do not overlap (iHeight 0 keeps it).
    private void Place(string Name, float x, float y, int iHeight)
    {
        Transform? t = mTargetGObj?.Transform.Find(Name);
        if (t == null) return;
        t.LocalPosition = new Vector3(x, y, 0f);
        UIWidget? oWidget = t.GameObject.GetComponent<UIWidget>();
        if (oWidget != null && iHeight > 0) oWidget.Height = iHeight;
    }

    private static void SetShown(GameObject? oGObj, bool bShow)
    {
        if (oGObj != null) Macro.SetActive(oGObj, bShow);
    }

    public void HideAllPanel()
    {
        SetShown(mMsgBackGObj, false);
        SetShown(mMsgGObj, false);
        SetShown(mTargetGObj, false);
    }
}
