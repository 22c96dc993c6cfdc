/*
 * Feeds the battle state into the HUD's labels, gauges and lists. UpdateInfo is the path for the
 * player's own numbers and hands the clock, buffs, reticle and kill feed to helpers; the party
 * list, the scope and the white-out have public updates of their own. The miShown fields remember
 * the number last written and start at int.MinValue, so that the first real value counts as a
 * change. UpdateHPGauge serves both the player's own gauge and the party entries. UpdateInfo, the
 * party list and the scope rely on mPlayer being set.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Client.data;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net;

namespace Client.hud;

// The info panels: battle clock and join count-down, kills, survivors, health, durability, buffs,
// reticle, kill feed, party list and name tags, scope tilt and the flash-bang white-out. Texts are
// rebuilt only when the number they show changes.
public sealed partial class FieldUI
{
    public const string HP_GAUGE_FULL_SPRITE = "ui_gauge-hp_02";
    public const string HP_GAUGE_LOW_SPRITE = "ui_gauge-hp_03";
    public const string KILL_LOG_MARK = "님에게";
    public const float PARTY_NAME_HEIGHT = 1.8f;
    /// <summary>
    /// Has to match the length of miaShownBuffSec, which is indexed with the same i; a larger count
    /// alone would run past the array.
    /// </summary>
    public const int BUFF_COUNT = 3;
    public const int LOG_COUNT = 4;
    public static readonly Color HUD_GRAY = new(0.5f, 0.5f, 0.5f);

    // The local user's id, for finding own kills in the feed; the set-up copies it from the network manager.
    public string mLocalUserId = string.Empty;

    private int miShownBattleSec = int.MinValue;
    private bool mbShownBattleWaiting;
    private int miShownJoinCount = int.MinValue;
    private int miShownKillCount = int.MinValue;
    private int miShownSurvivalCount = int.MinValue;
    private int miShownKillMsgCount = int.MinValue;
    private readonly int[] miaShownBuffSec = [int.MinValue, int.MinValue, int.MinValue];

    public void UpdateInfo()
    {
        GameManager oGameManager = GameManager.Instance;
        IHudInfoPlayer oPlayer = mPlayer!;
        UpdateBattleClock(oGameManager);

        int iKill = oGameManager.miKillCount;
        SetActive(mKillCountLabel?.GameObject, iKill > 0);
        if (iKill > 0 && iKill != miShownKillCount && mKillCountLabel != null)
        {
            miShownKillCount = iKill;
            mKillCountLabel.Text = LM.GetDic("#1킬").Replace("#1", iKill.ToString());
        }
        int iSurvival = oGameManager.miSurvivalPlayerCount;
        if (iSurvival != miShownSurvivalCount && mSurvivalCountLabel != null)
        {
            miShownSurvivalCount = iSurvival;
            mSurvivalCountLabel.Text = iSurvival.ToString();
        }

        UpdateHPGauge(mHPGaugeGObj, oPlayer.miHP);
        // The gauge keeps its last value while GetVehicleDurability returns false. The cast avoids
        // whole-number division, so 50 of 200 gives 0.25; a full value of 0 gives 0 instead of a
        // division by zero.
        if (mDurabilityGauge != null && oPlayer.GetVehicleDurability(out int iDurability, out int iFull))
            mDurabilityGauge.Value = iFull > 0 ? Mathx.Clamp01((float)iDurability / iFull) : 0f;

        UpdateBuffList(oPlayer);
        UpdateTargetGauge(oPlayer);
        UpdateKillFeed(oGameManager);
    }

    private void UpdateBattleClock(GameManager oGameManager)
    {
        // Offline only the join panel is hidden; the time label is left as it is.
        if (!oGameManager.mbOnline)
        {
            SetActive(mBattleJoinGObj, false);
            return;
        }
        SetActive(mRemainBattleTimeLabel?.GameObject, true);
        float fBattleTime = oGameManager.mfBattleTime;
        bool bNegative = fBattleTime < 0f;
        // Battle time is negative before the start and positive after it. Rounding its size up
        // makes -12.3 count as second 13.
        int iSec = (int)MathF.Ceiling(MathF.Abs(fBattleTime));
        ReceiveLoginBattle? oLogin = oGameManager.mRLoginBattle;
        // Until the wait for the minimum number of players is over the count-down names that minimum.
        bool bWaiting = bNegative && oLogin != null && -fBattleTime >= oLogin.miBattleStartWaitSec - 1;
        // The sign has to be compared too, since -0.5 and 0.5 both round up to 1. So does
        // bWaiting: with a wait of 30 s it holds while 29 s or more remain, and its end has to
        // rebuild the text even if the second stays the same.
        bool bChanged = iSec != miShownBattleSec || bNegative != mbShownBattleNegative || bWaiting != mbShownBattleWaiting;
        SetActive(mBattleJoinGObj, bNegative);
        if (bNegative)
        {
            // Before the start the survivor count serves as the number of joined players. It has
            // its own cache because this label is written apart from the survivor label.
            int iJoin = oGameManager.miSurvivalPlayerCount;
            if (iJoin != miShownJoinCount)
            {
                miShownJoinCount = iJoin;
                SetChildLabel(mBattleJoinGObj, "CountLabel", LM.GetDic("참전 #1 명").Replace("#1", iJoin.ToString()));
            }
            if (bChanged)
            {
                string Remain = bWaiting
                    ? LM.GetMsg("WaitingUserMin").Replace("#1", oLogin!.mBBattleStartUserMinCount.ToString())
                    : GameManager.GetTimeString2(-fBattleTime, GameManager.TimeStringType.TimeText, -1) + " " + LM.GetDic("후에 전투가 시작됩니다.");
                SetChildLabel(mBattleJoinGObj, "RemainTimeLabel", Remain);
            }
        }
        if (bChanged && mRemainBattleTimeLabel != null)
            mRemainBattleTimeLabel.Text = GameManager.GetTimeString2(MathF.Abs(fBattleTime), GameManager.TimeStringType.Colon, -1);
        miShownBattleSec = iSec;
        mbShownBattleNegative = bNegative;
        mbShownBattleWaiting = bWaiting;
    }

    private bool mbShownBattleNegative;

    private void UpdateBuffList(IHudInfoPlayer oPlayer)
    {
        if (mBuffListGObj == null) return;
        Transform oList = mBuffListGObj.Transform;
        for (int i = 0; i < BUFF_COUNT && i < oList.ChildCount; i++)
        {
            GameObject oBuff = oList.GetChild(i).GameObject;
            float fTime = oPlayer.GetBuffTime(i);
            SetActive(oBuff, fTime > 0f);
            if (fTime <= 0f)
            {
                // Forgetting the second makes a buff that returns with the same time left write
                // its rate and time again.
                miaShownBuffSec[i] = int.MinValue;
                continue;
            }
            int iSec = (int)MathF.Ceiling(fTime);
            if (iSec == miaShownBuffSec[i]) continue;
            miaShownBuffSec[i] = iSec;
            SetChildLabel(oBuff, "Rate", oPlayer.GetBuffRateString(i));
            SetChildLabel(oBuff, "Time", GameManager.GetTimeString2(fTime, GameManager.TimeStringType.Colon, -1));
        }
    }

    private void UpdateTargetGauge(IHudInfoPlayer oPlayer)
    {
        // Both reticles are hidden first, so that the exits below leave neither visible.
        SetActive(maTargetGaugeGObj[0], false);
        SetActive(maTargetGaugeGObj[1], false);
        ItemData? oItemData = oPlayer.GetRightWeaponItemData();
        if (oItemData == null) return;
        // Types 1 and 2 pick array slots 0 and 1; other values show no reticle.
        int iType = (int)oItemData.meTargetGaugeType;
        if (iType != 1 && iType != 2) return;
        GameObject? oGauge = maTargetGaugeGObj[iType - 1];
        SetActive(oGauge, true);
        SetTargetGaugeExtend(oGauge, oPlayer.GetMinShotGroup(), oPlayer.GetMaxShotGroup(), oPlayer.mfTargetExtendRate);
    }

    // The four reticle arms sit at the spread; red while a warning target is under the reticle.
    public void SetTargetGaugeExtend(GameObject? oGauge, int iMin, int iMax, float fRate)
    {
        if (oGauge == null) return;
        // With a spread of 10 to 50 and a rate of 0.25, e is 20, which puts the arms at x = -20, y
        // = 20, x = 20 and y = -20 in child order.
        float e = Mathx.Lerp(iMin, iMax, fRate);
        Transform t = oGauge.Transform;
        Color oColor = mPlayer != null && mPlayer.mbTargetWarning ? Color.Red : Color.White;
        for (int i = 0; i < 4 && i < t.ChildCount; i++)
        {
            Transform oArm = t.GetChild(i);
            oArm.LocalPosition = i switch
            {
                0 => new Vector3(-e, 0f, 0f),
                1 => new Vector3(0f, e, 0f),
                2 => new Vector3(e, 0f, 0f),
                _ => new Vector3(0f, -e, 0f),
            };
            UISprite? oSprite = oArm.GameObject.GetComponent<UISprite>();
            if (oSprite != null && oSprite.Color != oColor) oSprite.Color = oColor;
        }
    }

    // The newest line sits in the last label; a line is opaque for 9 s and fades out in the tenth.
    private void UpdateKillFeed(GameManager oGameManager)
    {
        // Both own-kill labels start hidden on each call and come back only if a line below is an
        // own kill that has not faded yet.
        SetActive(mKillMsgLabel?.GameObject, false);
        SetActive(mKillCountMsgLabel?.GameObject, false);
        if (mLogListGObj == null) return;
        Transform oList = mLogListGObj.Transform;
        float fNow = Time.TimeSinceStart;
        for (int i = 0; i < LOG_COUNT; i++)
        {
            string? Msg = oGameManager.GetLogMsg(i);
            if (string.IsNullOrEmpty(Msg)) continue;
            // Entry 0 goes to child 3 and entry 3 to child 0.
            int iChild = LOG_COUNT - 1 - i;
            if (iChild >= oList.ChildCount) continue;
            UILabel? oLabel = oList.GetChild(iChild).GameObject.GetComponent<UILabel>();
            if (oLabel == null) continue;
            // Log times have to be on the Time.TimeSinceStart clock. A line logged at 100 gives 1
            // until 109, 0.6 at 109.4 and 0 at 110, when its label is hidden.
            float fAlpha = Mathx.Clamp01(oGameManager.GetLogTime(i) + 10f - fNow);
            SetActive(oLabel.GameObject, fAlpha > 0f);
            if (fAlpha <= 0f) continue;
            oLabel.Text = Msg;
            oLabel.Alpha = fAlpha;
            if (mLocalUserId.Length > 0 && IsOwnKill(Msg))
            {
                if (mKillMsgLabel != null)
                {
                    SetActive(mKillMsgLabel.GameObject, true);
                    mKillMsgLabel.Text = Msg;
                    mKillMsgLabel.Alpha = fAlpha;
                }
                if (mKillCountMsgLabel != null)
                {
                    SetActive(mKillCountMsgLabel.GameObject, true);
                    int iKill = oGameManager.miKillCount;
                    // This label needs a cache apart from miShownKillCount, because UpdateInfo may
                    // already have brought that one up to date earlier in the same call.
                    if (iKill != miShownKillMsgCount)
                    {
                        miShownKillMsgCount = iKill;
                        mKillCountMsgLabel.Text = LM.GetDic("#1킬").Replace("#1", iKill.ToString());
                    }
                    mKillCountMsgLabel.Alpha = fAlpha;
                }
            }
        }
    }

    // The line names the local user followed by the kill marker.
    private bool IsOwnKill(string Msg)
    {
        // Each hit of the id is tested for the marker straight after it, so a line "idA님에게 idB"
        // counts for idA but not for idB, whose hit ends the text and leaves nothing to match. A
        // failed hit moves the search on by one character. The id must not be empty, which the
        // caller checks.
        int iAt = Msg.IndexOf(mLocalUserId, StringComparison.Ordinal);
        while (iAt >= 0)
        {
            if (string.CompareOrdinal(Msg, iAt + mLocalUserId.Length, KILL_LOG_MARK, 0, KILL_LOG_MARK.Length) == 0) return true;
            iAt = Msg.IndexOf(mLocalUserId, iAt + 1, StringComparison.Ordinal);
        }
        return false;
    }

    // Above 1000 a party player stands; at 1000 or less in a party battle it bleeds out and the gauge flashes.
    public void UpdateHPGauge(GameObject? oGauge, int iHP)
    {
        UISprite? oSprite = oGauge?.Transform.Find("GaugeSprite")?.GameObject.GetComponent<UISprite>();
        if (oSprite == null) return;
        TweenAlpha? oFlash = oSprite.GetComponent<TweenAlpha>();
        bool bParty = GameManager.Instance.meBattleType != BattleType.Solo;
        int v;
        string Sprite;
        bool bFlash;
        if (iHP > DEF.BATTLE_PLAYER_MAX_HP)
        {
            // Only the part above the maximum fills the gauge: 1750 gives v = 750, so a fill of
            // 0.75 and the full sprite. A v of 700 or less takes the low sprite.
            v = iHP - DEF.BATTLE_PLAYER_MAX_HP;
            bFlash = false;
            Sprite = v / 1000f > 0.7f ? HP_GAUGE_FULL_SPRITE : HP_GAUGE_LOW_SPRITE;
        }
        else if (bParty)
        {
            // Battle types other than Solo get here, so 600 shows as a fill of 0.6 in the low
            // sprite with the flash on.
            v = iHP;
            bFlash = true;
            Sprite = HP_GAUGE_LOW_SPRITE;
        }
        else
        {
            v = iHP;
            bFlash = false;
            Sprite = v / 1000f > 0.7f ? HP_GAUGE_FULL_SPRITE : HP_GAUGE_LOW_SPRITE;
        }
        // The tween is started only when the state changes, not again on each call while it runs.
        if (oFlash != null && oFlash.Enabled != bFlash)
        {
            oFlash.Enabled = bFlash;
            if (bFlash) oFlash.PlayForward();
        }
        // The tween can be stopped at a partial opacity, so a gauge that does not flash is set
        // back to opaque.
        if (!bFlash && oSprite.Alpha != 1f) oSprite.Alpha = 1f;
        if (oSprite.SpriteName != Sprite) oSprite.SpriteName = Sprite;
        oSprite.FillAmount = Mathx.Clamp01(v / 1000f);
    }

    public void UpdatePartyUserList()
    {
        GameManager oGameManager = GameManager.Instance;
        List<BattlePartyUserData> oParty = oGameManager.mPartyUserDataList;
        if (oGameManager.meBattleType == BattleType.Solo || oParty.Count == 0)
        {
            SetActive(mPartyUserListGObj, false);
            return;
        }
        if (mPartyUserListGObj == null) return;
        SetActive(mPartyUserListGObj, true);
        Transform oList = mPartyUserListGObj.Transform;
        Transform? oTags = mPartyUserIdListGObj?.Transform;
        int iLocalId = mPlayer!.miId;
        // Entry, name tag and party member share the index i. There may be fewer tags than
        // entries, and entries past the party's size are hidden along with their tags.
        for (int i = 0; i < oList.ChildCount; i++)
        {
            GameObject oEntry = oList.GetChild(i).GameObject;
            GameObject? oTag = oTags != null && i < oTags.ChildCount ? oTags.GetChild(i).GameObject : null;
            if (i >= oParty.Count)
            {
                SetActive(oEntry, false);
                SetActive(oTag, false);
                continue;
            }
            BattlePartyUserData oMember = oParty[i];
            SetActive(oEntry, true);
            IBattlePlayer? oMemberPlayer = oGameManager.GetPlayer(oMember.miBattlePlayerId);
            UILabel? oName = oEntry.Transform.Find("UserId")?.GameObject.GetComponent<UILabel>();
            // A member without a player object counts as 0 health, which greys the name and
            // empties the gauge.
            int iHP = oMemberPlayer?.miHP ?? 0;
            if (oName != null)
            {
                if (oName.Text != oMember.mUserId) oName.Text = oMember.mUserId;
                oName.Color = oMemberPlayer == null || iHP <= 0 ? HUD_GRAY : Color.White;
            }
            UpdateHPGauge(oEntry.Transform.Find("HPGauge")?.GameObject, iHP);

            // Hidden first, so that the exits below leave no tag for a missing member, the local
            // player or a point whose depth is 0 or less.
            SetActive(oTag, false);
            if (oTag == null || oMemberPlayer == null || oMember.miBattlePlayerId == iLocalId) continue;
            Vector3 Pos = oGameManager.WorldToUIScreenPos(oMemberPlayer.Transform.Position + new Vector3(0f, PARTY_NAME_HEIGHT, 0f));
            if (Pos.Z <= 0f) continue;
            SetActive(oTag, true);
            oTag.Transform.LocalPosition = Pos;
            SetChildLabel(oTag, "UserId", oMember.mUserId);
        }
    }

    // The scope picture tilts with the lean.
    public void UpdateScope()
    {
        if (mCurScopeGObj == null) return;
        mCurScopeGObj.Transform.LocalRotation = Mathx.Euler(0f, 0f, mPlayer!.mfLeanRate * -20f);
    }

    public void UpdateFlashBang()
    {
        if (mfFlashBangTime <= 0f) return;
        mfFlashBangTime -= Time.DeltaTime;
        // Reached once per flash: the time is now 0 or less, so later calls return at the top
        // until it is set anew.
        if (mfFlashBangTime <= 0f) EndFlashBangEffect();
    }

    // The 3-second fade-out; the attacker and attack type of the player's battle record are cleared.
    public void EndFlashBangEffect()
    {
        if (mFlashBangEffectTweenAlpha != null)
        {
            // The end values are set before ResetToBeginning and PlayForward, so that the tween
            // starts from full white. To = 0 is also what FinishFlashBangEffect uses to recognise
            // the fade-out.
            mFlashBangEffectTweenAlpha.From = 1f;
            mFlashBangEffectTweenAlpha.To = 0f;
            mFlashBangEffectTweenAlpha.Duration = 3f;
            mFlashBangEffectTweenAlpha.ResetToBeginning();
            mFlashBangEffectTweenAlpha.PlayForward();
        }
        if (mPlayer != null) GameManager.Instance.WritePlayerAttackClear((short)mPlayer.miId);
    }

    // Bound to the end of the white-out's tween: hidden after the fade-out, kept after the fade-in.
    public void FinishFlashBangEffect()
    {
        if (mFlashBangEffectTweenAlpha != null && mFlashBangEffectTweenAlpha.To == 0f) mFlashBangEffectGObj?.SetActive(false);
    }

    private static void SetChildLabel(GameObject? oParent, string Path, string Text)
    {
        // A missing parent, child or label results in no write and no error.
        UILabel? oLabel = oParent?.Transform.Find(Path)?.GameObject.GetComponent<UILabel>();
        if (oLabel != null && oLabel.Text != Text) oLabel.Text = Text;
    }
}
