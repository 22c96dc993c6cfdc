using System.Numerics;
using Client.core;
using Engine;
using Shared.net.battle;

namespace Client.battle;

// A door: closed (state 0) or swung open +90 (state 1) or -90 degrees (state 2) about the vertical.
// The pushing client animates it and sends its pose; the others move it to the snapshot pose.
public sealed class DoorMObj : MapObject, Client.player.IPlayerDoor
{
    public const byte STATE_CLOSE = 0;
    public const byte STATE_OPEN_PLUS = 1;
    public const byte STATE_OPEN_MINUS = 2;

    public Transform? mCenterTransform;
    public Vector3 mStartPos, mDestPos;
    public Quaternion mStartRot = Quaternion.Identity, mDestRot = Quaternion.Identity;
    public EffectWave? mEffectWave;
    public float mfTime, mfElapseTime;

    protected override void Awake()
    {
        mCenterTransform = Transform.Find("Center");
        mEffectWave = GetComponent<EffectWave>();
    }

    public override Vector3 GetCenterPos() => mCenterTransform != null ? mCenterTransform.Position : Transform.Position;

    // Starts a swing on this client by fYRot degrees of yaw over fElapseTime seconds.
    public void PushDoor(float fYRot, float fElapseTime)
    {
        mStartPos = mDestPos = Transform.Position;
        mStartRot = Transform.Rotation;
        Vector3 Euler = Transform.EulerAngles;
        mDestRot = Mathx.Euler(Euler.X, Euler.Y + fYRot, Euler.Z);
        PlaySwing();
        mfTime = 0f;
        mfElapseTime = fElapseTime;
    }

    private void PlaySwing() => mEffectWave?.Play(0, Time.TimeScale, GetCenterPos(), WorldDEF.BATTLE_DOOR_SOUND_RANGE, null, false);

    public override void SetBattleMapObjectInfo(BattleMapObjectInfo oBattleMapObjectInfo, float fElapseTime)
    {
        // Remote clients hear the swing once, when the door gets a controller.
        if (oBattleMapObjectInfo.mBControlPlayerId != 0 && miControlPlayerId == 0) PlaySwing();
        miControlPlayerId = oBattleMapObjectInfo.mBControlPlayerId;
        mStartPos = Transform.Position;
        mStartRot = Transform.Rotation;
        mDestPos = oBattleMapObjectInfo.mPos;
        mDestRot = Mathx.Euler(oBattleMapObjectInfo.mRot);
        mBState = oBattleMapObjectInfo.mBState;
        mfTime = 0f;
        mfElapseTime = fElapseTime;
    }

    public override SoundMark? GetSoundMark(Vector3 ListenerPos)
    {
        if (miControlPlayerId <= 0) return null;
        Vector3 d = GetCenterPos() - ListenerPos;
        float fLength = d.Length();
        if (!(fLength < WorldDEF.BATTLE_DOOR_SOUND_RANGE)) return null;
        return new SoundMark(SoundMark.Type.Door, d, 1f - fLength / WorldDEF.BATTLE_DOOR_SOUND_RANGE);
    }

    protected override void Update()
    {
        float fLast = mfTime;
        mfTime += Time.DeltaTime;
        // A door that never moved has a window of 0 and stays where it is.
        if (mfElapseTime <= 0f || fLast > mfElapseTime) return;
        // The frame that passes the end of the window lands the door on its end pose, so a
        // swing always ends at the full angle and the pushing client sends that pose.
        float t = Math.Min(mfTime / mfElapseTime, 1f);
        Transform.SetPositionAndRotation(Vector3.Lerp(mStartPos, mDestPos, t), Quaternion.Normalize(Quaternion.Lerp(mStartRot, mDestRot, t)));
    }

    // The state a push leads to: a closed door opens away from the pusher's side, an open one closes.
    public byte GetPushState(Vector3 PlayerPos)
    {
        if (mBState != STATE_CLOSE) return STATE_CLOSE;
        Vector3 ToPlayer = Mathx.SafeNormalize(PlayerPos - GetCenterPos());
        return Vector3.Dot(Transform.Forward, ToPlayer) > 0f ? STATE_OPEN_PLUS : STATE_OPEN_MINUS;
    }

    // Swing angle from one state to another: 0 to 1 +90, 0 to 2 -90, 1 to 0 -90, 2 to 0 +90.
    public static float GetSwingAngle(byte BOldState, byte BNewState) => (BOldState, BNewState) switch
    {
        (STATE_CLOSE, STATE_OPEN_PLUS) => 90f,
        (STATE_CLOSE, STATE_OPEN_MINUS) => -90f,
        (STATE_OPEN_PLUS, STATE_CLOSE) => -90f,
        (STATE_OPEN_MINUS, STATE_CLOSE) => 90f,
        _ => 0f,
    };
}
