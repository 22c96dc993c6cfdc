/*
 * Runs the reload and aim modes of the gun in hand as flags plus coroutines. ReloadWeapon leaves
 * an aim mode, then sets mbReload or mbBoltReload by the gun's reload type and starts the matching
 * routine, which clears its flag at the end. A bolt reload can be cut short by StopBoltReload or
 * by aiming, whereas a magazine reload blocks aiming until it is over. Zoom and ShoulderLaunched
 * are toggles that exclude each other.
 */
using System.Collections;
using Engine;
using Shared.data;

namespace Client.player;

// Reloading the gun in hand (a whole magazine, or bullet by bullet with a bolt cycle after each shot),
// the upper-body action the snapshot carries, and the two aim modes: shoulder aim and scope zoom.
public partial class Player
{
    public void SetUpperMotionType(UpperMotionType eUpperMotionType, float fTime)
    {
        meUpperMotionType = eUpperMotionType;
        // The id moves on with every shot, so two equal fire actions in a row still differ. It
        // wraps from 255 to 0.
        if (eUpperMotionType == UpperMotionType.Fire1 || eUpperMotionType == UpperMotionType.Fire) mBFireId = unchecked((byte)(mBFireId + 1));
        mfUpperMotionTypeTime = fTime;
    }

    // The reload entry (key R and a tap on the quick slot in hand, through the reload hook).
    public void ReloadWeapon()
    {
        // Both calls are toggles, made only while their mode is on, so they switch it off. They
        // must come before the reload flag is set, because AbleAimMode refuses while mbReload is
        // true.
        if (mbShoulderLaunched) ShoulderLaunched();
        if (mbZoom) Zoom();
        ItemData? D = GetRightWeaponItemData();
        if (D?.meGroupType != ItemData.GroupType.Gun || mbChangeWeapon || mbReload || mbBoltReload) return;
        if (mRightWeaponItem is not ILoadedItem) return;
        switch (D.meReloadType)
        {
            case ItemData.ReloadType.BoltReload:
                // Set before the routine starts, as its loop loads nothing while the flag is off.
                mbBoltReload = true;
                SetUpperMotionType(UpperMotionType.Reload, UPPERMOTIONTYPE_TIME);
                StartCoroutine(BoltReloadRoutine());
                break;
            case ItemData.ReloadType.Reload:
                mbReload = true;
                SetUpperMotionType(UpperMotionType.Reload, UPPERMOTIONTYPE_TIME);
                StartCoroutine(ReloadRoutine());
                break;
        }
    }

    /// <summary>
    /// Only lowers the flag; the running routine notices it at its next check and does its own
    /// cleanup.
    /// </summary>
    public void StopBoltReload() => mbBoltReload = false;

    private int GunLoadCount() => mRightWeaponItem is IPlayerFireGun g ? g.GetLoadCount() : GetRightWeaponItemData()?.miLoadCount ?? 0;

    /// <summary>
    /// The bonus is a percentage: 25 gives an animator speed of 1.25, no bonus gives 1.
    /// </summary>
    private float GunReloadSpeed() => (100f + (mRightWeaponItem is IPlayerFireGun g ? g.GetReloadSpeedBonus() : 0f)) / 100f;

    public IEnumerator ReloadRoutine()
    {
        // Keeps the gun that was in hand at the start, so the bullets go into that one. They are
        // all booked before the first yield, while it is still the gun GunLoadCount reads.
        ICarriedItem? oItem = mRightWeaponItem;
        var oLoaded = oItem as ILoadedItem;
        ItemData? D = oItem?.GetCarriedItemData();
        PlayWeaponEffectWave((int)GunEffectWave.Reload, WEAPON_SOUND_RANGE);
        AnimatorSetSpeed(GunReloadSpeed());
        AnimatorSetTrigger("Reload");
        float fStart = Time.TimeSinceStart;
        if (oLoaded != null && D != null)
        {
            // The bullets arrive as the animation starts.
            int iLoad = Math.Max(0, Math.Min(GunLoadCount() - oLoaded.miCount, GetBackpackCount(D.miBulletCode)));
            // With room for 30, 10 loaded and 15 in the backpack, iLoad is min(20, 15) = 15 and
            // the gun ends at 25. An overfull gun gives 0, not a negative load. For
            // mbInfinitReload only the taking is skipped.
            if (!(oItem is IPlayerFireGun g && g.mbInfinitReload)) TakeBackpackItem(D.miBulletCode, iLoad);
            oLoaded.miCount += iLoad;
        }
        // Waits a frame, then at least ANIMATION_STEP_MIN_TIME, since the upper layer can still
        // look idle before the triggered animation has begun.
        yield return null;
        while (!(Time.TimeSinceStart - fStart > ANIMATION_STEP_MIN_TIME && IsUpperLayerIdle())) yield return null;
        AnimatorSetSpeed(1f);
        mfTargetExtendRate = 1f;
        mbReload = false;
    }

    public IEnumerator BoltReloadRoutine()
    {
        ICarriedItem? oItem = mRightWeaponItem;
        var oLoaded = oItem as ILoadedItem;
        ItemData? D = oItem?.GetCarriedItemData();
        // The number of rounds is fixed once at the start. A negative result needs no clamp,
        // because the loop then does not run.
        int iLoad = oLoaded != null && D != null ? Math.Min(GunLoadCount() - oLoaded.miCount, GetBackpackCount(D.miBulletCode)) : 0;
        AnimatorSetSpeed(GunReloadSpeed());
        for (int i = 0; i < iLoad && mbBoltReload;)
        {
            PlayWeaponEffectWave((int)GunEffectWave.Reload, WEAPON_SOUND_RANGE);
            AnimatorSetTrigger("BoltReload");
            float fStart = Time.TimeSinceStart;
            yield return null;
            while (mbBoltReload && !(Time.TimeSinceStart - fStart > ANIMATION_STEP_MIN_TIME && IsUpperLayerIdle())) yield return null;
            // A round broken off is not counted: bullets move only after a full cycle. With 2
            // loaded and 3 to go, a stop during the second cycle leaves 3 in the gun.
            if (!mbBoltReload) break;
            // A practice-range gun still takes these from the backpack: bullet by bullet is always counted.
            TakeBackpackItem(D!.miBulletCode, 1);
            // A positive iLoad implies that both the gun and its data exist, hence the
            // null-forgiving marks.
            oLoaded!.miCount += 1;
            i++;
        }
        // Reached after the last round and after a break alike, so the reload speed does not stay
        // on the animator.
        AnimatorSetSpeed(1f);
        mfTargetExtendRate = 1f;
        mbBoltReload = false;
    }

    public IEnumerator BoltPumpRoutine(ItemData D)
    {
        bool bShotgun = D.meItemType == ItemData.ItemType.SG;
        float fEnd = Time.TimeSinceStart + (bShotgun ? 0.8f : 0.3f);
        while (Time.TimeSinceStart < fEnd) yield return null;
        PlayWeaponEffectWave((int)GunEffectWave.BoltPump, WEAPON_SOUND_RANGE);
        AnimatorSetTrigger(bShotgun ? "Pump" : "BoltReload");
    }

    /// <summary>
    /// mbBoltReload is not tested, because both callers clear it first: aiming interrupts a bolt
    /// reload.
    /// </summary>
    private bool AbleAimMode() =>
        GetRightWeaponItemData()?.meGroupType == ItemData.GroupType.Gun && meState == State.Normal && !mbChangeWeapon && !mbReload;

    public void Zoom()
    {
        mbBoltReload = false;
        if (!AbleAimMode()) return;
        mbSprint = false;
        // Only the flag is cleared; the camera needs no step back to normal, as the zoom view
        // replaces the shoulder view directly.
        mbShoulderLaunched = false;
        if (!mbZoom)
        {
            PlayPlayerEffectWave((int)PlayerEffectWave.Zoom);
            mbZoom = true;
            SetVisible(false);
            mMainCameraController?.SetViewMode(PlayerViewMode.Zoom, 1f);
            (mRightWeaponItem as IPlayerFireGun)?.SetZoomView(true);
            ItemData.PartsType eRail = GetPartsType(1);
            // The gun stays visible only without a sight in part slot 1; otherwise the scope
            // overlay takes its place.
            SetRightWeaponVisible(eRail == ItemData.PartsType.None);
            ShowScope(eRail);
        }
        else
        {
            mbZoom = false;
            SetVisible(true);
            mMainCameraController?.SetViewMode(PlayerViewMode.Normal, 5f);
            LeaveZoomView();
        }
    }

    public void ShoulderLaunched()
    {
        mbBoltReload = false;
        if (!AbleAimMode()) return;
        mbSprint = false;
        // Goes from zoom straight to shoulder aim. Zoom has cleared mbShoulderLaunched, so the
        // branch below switches it on and sets the camera.
        if (mbZoom)
        {
            mbZoom = false;
            SetVisible(true);
            LeaveZoomView();
        }
        if (!mbShoulderLaunched)
        {
            PlayPlayerEffectWave((int)PlayerEffectWave.ShoulderAim);
            mbShoulderLaunched = true;
            mMainCameraController?.SetViewMode(PlayerViewMode.ShoulderLaunched, 4f);
        }
        else
        {
            mbShoulderLaunched = false;
            mMainCameraController?.SetViewMode(PlayerViewMode.Normal, 5f);
        }
    }

    private void LeaveZoomView()
    {
        (mRightWeaponItem as IPlayerFireGun)?.SetZoomView(false);
        SetRightWeaponVisible(true);
        ShowScope(ItemData.PartsType.None);
    }

    // The scope overlay of the sight's kind; None closes it.
    public ItemData.PartsType meShowScope;

    /// <summary>
    /// The kind is stored even when the field UI is of another type and shows no overlay.
    /// </summary>
    private void ShowScope(ItemData.PartsType ePartsType)
    {
        meShowScope = ePartsType;
        (mFieldUI as PlayerFieldInput)?.mFieldUI.ShowScope(ePartsType);
    }
}
