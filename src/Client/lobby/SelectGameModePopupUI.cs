/*
 * Offers the two game modes and reports the pick to the callback that Show was given. While the
 * popup runs, Update copies the user counts of the last lobby-state reply into the rows, and
 * miaShownCount keeps a label from being rewritten while its number stands still. Closing by the
 * button or the back key hides the popup without calling back.
 */
using System.Globalization;
using Client.core;
using Client.net;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.net;

namespace Client.lobby;

// The choice between the two game modes, each row with the number of users now playing it.
public sealed class SelectGameModePopupUI : PopupUI
{
    public const string POPUP_NAME = "SelectGameMode";

    public delegate void ResultCallback(GameMode eGameMode);

    public ResultCallback? mdeResultCallback;
    public GameObject? mGameModeListGObj;
    private UILabel?[] maCurUserLabel = [];
    /// <summary>
    /// Starts at -1 so that a first count of 0 still differs and is written.
    /// </summary>
    private readonly int[] miaShownCount = [-1, -1];

    protected override void Awake()
    {
        mGameModeListGObj = Transform.Find("GameModeList")?.GameObject;
        if (mGameModeListGObj == null) return;
        Transform t = mGameModeListGObj.Transform;
        maCurUserLabel = new UILabel?[t.ChildCount];
        for (int i = 0; i < t.ChildCount; i++) maCurUserLabel[i] = t.GetChild(i).Find("CurUserLabel")?.GameObject.GetComponent<UILabel>();
    }

    public void Show(ResultCallback? deResultCallback)
    {
        InitShow();
        mdeResultCallback = deResultCallback;
        UpdateCurUser();
    }

    public void ClickBattleCityButton() => Choose(GameMode.BattleCity);

    public void ClickBattleWorldButton() => Choose(GameMode.BattleWorld);

    public void ClickCloseButton() => GameManager.Instance.HidePopup(this);

    private void Choose(GameMode eGameMode)
    {
        // The hide comes before the callback, so whatever the callback opens is opened after this
        // popup has been told to close.
        GameManager.Instance.HidePopup(this);
        mdeResultCallback?.Invoke(eGameMode);
    }

    protected override void Update()
    {
        UpdateCurUser();
        if (GameManager.Instance.GetBackKeyDown(GameObject)) ClickCloseButton();
    }

    // Row i shows the i-th count of the last lobby-state reply, for the rows that have one.
    private void UpdateCurUser()
    {
        // Without a network object or counts, the labels keep their text.
        int[]? aCount = NetworkManager.sSceneObject != null ? NetworkManager.Instance.mReplyState.miaGameModeCurUser : null;
        if (aCount == null) return;
        // The shortest array sets the limit: three counts, two rows and two remembered values give
        // n = 2.
        int n = Math.Min(Math.Min(aCount.Length, maCurUserLabel.Length), miaShownCount.Length);
        for (int i = 0; i < n; i++)
        {
            UILabel? oLabel = maCurUserLabel[i];
            if (oLabel == null || miaShownCount[i] == aCount[i]) continue;
            miaShownCount[i] = aCount[i];
            oLabel.Text = aCount[i].ToString(CultureInfo.InvariantCulture);
        }
    }
}
