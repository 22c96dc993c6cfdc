using System.Numerics;
using Engine;

namespace Client.player;

// The lobby model's standing pose: arms a little away from the body, slow breathing in the chest and
// a small turn of the head. The costumes follow through the bone copy after the frame's updates.
public sealed class CharacterIdlePose : Component
{
    public float mfBreathSec = 3.2f;   // seconds per breath
    public float mfArmAngle = 9f;      // degrees away from the body
    private Transform? mSpine1;
    private Transform? mHead;
    private Transform? mLeftUpperArm;
    private Transform? mRightUpperArm;
    private Transform? mLeftForearm;
    private Transform? mRightForearm;
    private float mfTime;

    protected override void Start()
    {
        Transform? oRoot = Transform.Find("Body/" + CharacterSkeleton.ROOT_BONE);
        if (oRoot == null) return;
        mSpine1 = Client.core.GameManager.FindChild(oRoot, CharacterSkeleton.SPINE1);
        mHead = Client.core.GameManager.FindChild(oRoot, CharacterSkeleton.HEAD);
        mLeftUpperArm = Client.core.GameManager.FindChild(oRoot, CharacterSkeleton.L_UPPERARM);
        mRightUpperArm = Client.core.GameManager.FindChild(oRoot, CharacterSkeleton.R_UPPERARM);
        mLeftForearm = Client.core.GameManager.FindChild(oRoot, CharacterSkeleton.L_FOREARM);
        mRightForearm = Client.core.GameManager.FindChild(oRoot, CharacterSkeleton.R_FOREARM);
    }

    protected override void Update()
    {
        mfTime += Time.DeltaTime;
        float s = MathF.Sin(mfTime * MathF.Tau / mfBreathSec);
        if (mSpine1 != null) mSpine1.LocalRotation = Mathx.Euler(-1.5f * s, 0f, 0f);
        if (mHead != null) mHead.LocalRotation = Mathx.Euler(0f, 4f * MathF.Sin(mfTime * MathF.Tau / (mfBreathSec * 2.5f)), 0f);
        float fArm = mfArmAngle + 1.5f * s;
        if (mLeftUpperArm != null) mLeftUpperArm.LocalRotation = Mathx.Euler(0f, 0f, -fArm);
        if (mRightUpperArm != null) mRightUpperArm.LocalRotation = Mathx.Euler(0f, 0f, fArm);
        if (mLeftForearm != null) mLeftForearm.LocalRotation = Mathx.Euler(-12f, 0f, 0f);
        if (mRightForearm != null) mRightForearm.LocalRotation = Mathx.Euler(-12f, 0f, 0f);
    }
}
