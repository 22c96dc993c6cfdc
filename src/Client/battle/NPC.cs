using System.Numerics;
using Client.core;
using Client.player;
using Engine;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace Client.battle;

// A networked non-player character: the controlling client runs its behaviour and sends its record;
// every other client blends it from record to record. Nothing in this client creates one yet.
public class NPC : Component, IPlayerNPCTarget
{
    // A dead NPC's record stops after this many seconds until a snapshot hands control back.
    public const float DEAD_CONTROL_TIME = 3f;

    public bool mbInitPos;
    public bool mbSendInitPos;
    public bool mbControl;
    public bool mbRunAI = true;
    public int miId { get; set; }
    public int miControlPlayerId;
    public NPCData? mNPCData;
    public int miHP;
    public bool mbDead;
    public float mfDeadTime;
    public Vector3 mStartPos;
    public Vector3 mDestPos;
    public Quaternion mStartRot = Quaternion.Identity;
    public Quaternion mDestRot = Quaternion.Identity;
    public float mfTime;
    public float mfElapseTime;

    protected override void Start()
    {
        mbInitPos = false;
        mbSendInitPos = false;
        mbDead = false;
        mfDeadTime = 0f;
        mbRunAI = true;
    }

    protected override void Update()
    {
        if (!mbInitPos && !mbSendInitPos) InitPos();
        float fDeltaTime = Time.DeltaTime;
        if (mbControl) mfElapseTime = 0f;
        else
        {
            mfTime += fDeltaTime;
            if (mfTime <= mfElapseTime && mfElapseTime > 0f)
            {
                float t = mfTime / mfElapseTime;
                Transform.Position = Vector3.Lerp(mStartPos, mDestPos, t);
                Transform.Rotation = Quaternion.Slerp(mStartRot, mDestRot, t);
            }
        }
        if (mbDead)
        {
            mfDeadTime += fDeltaTime;
            if (mfDeadTime > DEAD_CONTROL_TIME) mbControl = false;
        }
    }

    public virtual byte GetMotionType() => 0;

    public virtual float GetMoveSpeed() => 0f;

    public virtual void SetNPCHP(BattleNPCInfo oInfo) { }

    // A record of an NPC another client controls: blend from here to the record over its elapse time.
    public virtual void SetNPCInfo(BattleNPCInfo oInfo, float fElapseTime)
    {
        miControlPlayerId = oInfo.mBControlPlayerId;
        mStartPos = Transform.Position;
        mStartRot = Transform.Rotation;
        mDestPos = oInfo.mPos;
        mDestRot = Mathx.Euler(oInfo.mRot);
        mfElapseTime = fElapseTime;
        mfTime = 0f;
        SetNPCHP(oInfo);
    }

    // The uplink carries the record of a placed NPC this client controls while its behaviour runs.
    public bool IsSendRecord() => mbInitPos && mbControl && mbRunAI;

    public void InitPos()
    {
        mbSendInitPos = true;
        if (GameManager.IsValid()) BattleSession.Instance.WriteNPCPosGet(miId, new ReadBattleCommand(ReadNPCPosGet));
    }

    // The first 18 bytes of the NPC's server block: its position and rotation.
    public void ReadNPCPosGet(IPacketStream oStream)
    {
        Vector3 Pos = oStream.ReadVector3();
        Vector3 Rot = oStream.ReadRotation3();
        if (oStream.mbError) return;
        Transform.Position = Pos;
        Transform.Rotation = Mathx.Euler(Rot);
        mbInitPos = true;
    }
}
