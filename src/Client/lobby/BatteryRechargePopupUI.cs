/*
 * Show binds a hero, and Update then calls UpdateBatteryInfo each frame, which compares live
 * values with those last drawn. The recharge buttons take a price or start the advert cool-down
 * locally, then go through SendRecharge, which sends the request and attaches a refund to the
 * wait. The buttons do not change the hero's battery themselves; the display follows the hero's
 * data.
 */
using System.Globalization;
using Client.core;
using Client.data;
using Client.net;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net;

namespace Client.lobby;

// Recharges a hero's battery: one point for one EP, one point for a watched advert (with its own cool-down),
// or an unlimited battery for cubic. Redraws every frame from live values.
public sealed class BatteryRechargePopupUI : PopupUI
{
    public const string POPUP_NAME = "BatteryRecharge";
    public const string LOW_PIP_SPRITE = "ui_main_icon_11batteryL-1";
    public const string PLAY_PIP_SPRITE = "ui_main_icon_11batteryL-2";

    // The rewarded advert service: shows an advert and reports whether it was watched to the end.
    public static Action<Action<bool>>? sdeShowAD { get => ClientServices.Read.mdeShowAD; set => ClientServices.Current.mdeShowAD = value; }

    public CharacterData? mCharacterData;
    public GameObject? mBatteryGObj;
    public UILabel? mRemainTimeLabel;
    public GameObject? mAdRechargeButtonGObj;

    /// <summary>
    /// The last drawn advert second. A computed second is 0 or more, so -1 forces the first draw.
    /// </summary>
    private int miShownAdSec = -1;
    private int miShownBattery = int.MinValue;
    /// <summary>
    /// Starts at int.MinValue because -1 is already in use here for a full battery.
    /// </summary>
    private int miShownRemainSec = int.MinValue;

    private static GameManager GM => GameManager.Instance;

    protected override void Awake()
    {
        mBatteryGObj = Transform.Find("Battery")?.GameObject;
        mRemainTimeLabel = Transform.Find("RemainTimeLabel")?.GameObject.GetComponent<UILabel>();
        mAdRechargeButtonGObj = Transform.Find("Recharge1/AdRechargeButton")?.GameObject;
    }

    public void Show(CharacterData oCharacterData)
    {
        InitShow();
        mCharacterData = oCharacterData;
        Macro.UITexture(GameObject, "KestrelonIcon", "UI/Sprite/Kestrelon/" + oCharacterData.mIcon + "_01");
        Macro.UILabel(GameObject, "RechargeInfinity/RechargeInfinityButton/CubicLabel",
            GM.mServerValue.miBatteryInfinityCubic.ToString(CultureInfo.InvariantCulture));
        UpdateBatteryInfo();
    }

    /// <summary>
    /// The sprite depends on whether the charge pays for one battle: if the entry cost were 2, a
    /// charge of 1 would give the low sprite and 2 the playable one.
    /// </summary>
    public static string PipSprite(int iBatteryEP) => iBatteryEP < GM.mServerValue.miBattlePlayEP ? LOW_PIP_SPRITE : PLAY_PIP_SPRITE;

    // Texts are rebuilt only when what they show changes: the battery, or a whole second of a timer.
    public void UpdateBatteryInfo()
    {
        if (mCharacterData == null) return;
        int iBattery = mCharacterData.miBatteryEP;
        // Rounded up, so 0.2 seconds left counts as 1 and the "광고 보기" (watch advert) caption
        // returns only when the cool-down is over.
        int iAdSec = GM.mfAd2RemainSec > 0f ? (int)MathF.Ceiling(GM.mfAd2RemainSec) : 0;
        if (mAdRechargeButtonGObj != null && iAdSec != miShownAdSec)
        {
            miShownAdSec = iAdSec;
            string Time = iAdSec > 0 ? GameManager.GetTimeString2(GM.mfAd2RemainSec, GameManager.TimeStringType.Colon, -1) : LM.GetDic("광고 보기");
            SetLabel(mAdRechargeButtonGObj.Transform.Find("TimeLabel")?.GameObject.GetComponent<UILabel>(), Time);
        }
        if (mBatteryGObj != null)
        {
            Transform t = mBatteryGObj.Transform;
            string Sprite = PipSprite(iBattery);
            for (int i = 0; i < t.ChildCount; i++)
            {
                GameObject oPip = t.GetChild(i).GameObject;
                // Pips below the charge are solid, the pip at the charge blinks as the next to
                // fill, and later ones are hidden. With a charge of 3, pips 0 to 2 are solid, 3
                // blinks and 4 onward are off.
                Macro.SetActive(oPip, i <= iBattery);
                TweenAlpha? oBlink = oPip.GetComponent<TweenAlpha>();
                if (oBlink != null && oBlink.Enabled != (i == iBattery)) oBlink.Enabled = i == iBattery;
                UISprite? oSprite = oPip.GetComponent<UISprite>();
                if (oSprite == null) continue;
                if (oSprite.SpriteName != Sprite) oSprite.SpriteName = Sprite;
                // A pip that was blinking until now may have stopped at a partial alpha, so filled
                // pips are set back to opaque.
                if (i < iBattery && oSprite.Alpha != 1f) oSprite.Alpha = 1f;
            }
        }
        bool bFull = iBattery == GM.mServerValue.miBatteryEPMax;
        // -1 marks a full battery, so its text is not rebuilt as the recharge timer moves.
        int iRemainSec = bFull ? -1 : (int)MathF.Ceiling(mCharacterData.mfBatteryRechargeRemainTime);
        if (iBattery == miShownBattery && iRemainSec == miShownRemainSec) return;
        miShownBattery = iBattery;
        miShownRemainSec = iRemainSec;
        SetLabel(mRemainTimeLabel, bFull
            ? LM.GetMsg("ChargeComplete")
            : LM.GetMsg("RemainChargeTime").Replace("#1", GameManager.GetTimeString2(mCharacterData.mfBatteryRechargeRemainTime, GameManager.TimeStringType.TimeText, -1)));
    }

    private static void SetLabel(UILabel? oLabel, string Text)
    {
        if (oLabel != null && oLabel.Text != Text) oLabel.Text = Text;
    }

    /// <summary>
    /// No hero counts as full, so the EP and advert buttons do nothing until Show has bound one.
    /// </summary>
    private bool IsFull => mCharacterData == null || mCharacterData.miBatteryEP >= GM.mServerValue.miBatteryEPMax;

    public void ClickEPRechargeButton()
    {
        if (IsFull) return;
        // The EP leaves the local balance here, before the request; the lambda below returns the
        // same amount if the request is refused.
        if (!GM.UseEP(1))
        {
            ShopMessages.ShowInsufficient(ShopMessages.Currency.EP);
            return;
        }
        SendRecharge(SendBatteryRecharge.Type.EP, () => GM.AddEP(1));
    }

    // The cool-down starts before the advert, so an advert that fails or is skipped still waits it out.
    public void ClickAdRechargeButton()
    {
        if (IsFull || GM.mfAd2RemainSec > 0f) return;
        GM.mfAd2RemainSec = DEF.AD2_TIME;
        sdeShowAD?.Invoke(AdReward);
    }

    /// <summary>
    /// Callback for the advert service. There is no price to return, hence the null refund. The
    /// cool-down is set again so that it runs from the end of a watched advert rather than from the
    /// click.
    /// </summary>
    public void AdReward(bool bWatched)
    {
        if (!bWatched) return;
        SendRecharge(SendBatteryRecharge.Type.Ad, null);
        GM.mfAd2RemainSec = DEF.AD2_TIME;
    }

    public void ClickRechargeInfinityButton()
    {
        // The price is read once, so the amount charged and the amount refunded stay equal even if
        // the server value changes during the wait.
        int iPrice = GM.mServerValue.miBatteryInfinityCubic;
        if (!GM.UseCubic(iPrice))
        {
            ShopMessages.ShowInsufficient(ShopMessages.Currency.Cubic);
            return;
        }
        SendRecharge(SendBatteryRecharge.Type.Cubic, () => GM.AddCubic(iPrice));
        // The refund is held by the wait, not by this popup, so hiding the popup does not lose it.
        GM.HidePopup(this);
    }

    // deRefund gives back the price already taken from the shown balance when the server refuses.
    private void SendRecharge(SendBatteryRecharge.Type eType, Action? deRefund)
    {
        // With no hero nothing is sent, so a price already taken is returned at once.
        if (mCharacterData == null)
        {
            deRefund?.Invoke();
            return;
        }
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_BATTERY_RECHARGE, new SendBatteryRecharge(mCharacterData.mlHeroIndex, (byte)eType));
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_BATTERY_RECHARGE, null, null).mdeRefundCallback = deRefund;
    }

    public void ClickCloseButton() => GM.HidePopup(this);

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject))
        {
            ClickCloseButton();
            // Skips the redraw once the popup has been closed.
            return;
        }
        UpdateBatteryInfo();
    }
}
