using Engine.Animation;

namespace Client.player;

// Thin wrappers over the body's animation component; a body without one reads zeros and ignores writes.
public partial class PlayerBase
{
    // The float the upper body's hold follows: the aim solver's weight, eased so a sprint lowers the weapon smoothly.
    public const string AIM_WEIGHT_PARAMETER = "AimWeight";
    // Weight per second the hold moves by.
    private const float AIM_HOLD_SPEED = 6f;
    private float mfAimHoldWeight;
    private Func<float>? mdeAimHoldWeight;

    public void AnimatorSetEnable(bool bEnable)
    {
        if (mAnimator != null) mAnimator.Enabled = bEnable;
    }

    public void AnimatorSetRuntimeController(AnimatorController? oController)
    {
        if (mAnimator == null) return;
        mAnimator.RuntimeAnimatorController = oController;
        mdeAimHoldWeight ??= FollowAimHoldWeight;
        mAnimator.BindFloat(AIM_WEIGHT_PARAMETER, mdeAimHoldWeight);
    }

    // Read by the animator before each step, after the frame's updates have set the solver's weight.
    private float FollowAimHoldWeight()
    {
        float fTarget = mAimIK != null && mAimIK.IsActiveAndEnabled && !mbPhysics ? mAimIK.PositionWeight : 0f;
        mfAimHoldWeight = Engine.Mathx.MoveTowards(mfAimHoldWeight, fTarget, AIM_HOLD_SPEED * Engine.Time.DeltaTime);
        return mfAimHoldWeight;
    }

    public void AnimatorRebind() => mAnimator?.Rebind();

    public bool AnimatorGetBool(string Name) => mAnimator != null && mAnimator.GetBool(Name);

    public void AnimatorSetBool(string Name, bool bValue) => mAnimator?.SetBool(Name, bValue);

    public float AnimatorGetFloat(string Name) => mAnimator?.GetFloat(Name) ?? 0f;

    public void AnimatorSetFloat(string Name, float fValue) => mAnimator?.SetFloat(Name, fValue);

    public int AnimatorGetInteger(string Name) => mAnimator?.GetInteger(Name) ?? 0;

    public void AnimatorSetInteger(string Name, int iValue) => mAnimator?.SetInteger(Name, iValue);

    public void AnimatorSetTrigger(string Name) => mAnimator?.SetTrigger(Name);

    public void AnimatorSetSpeed(float fSpeed)
    {
        if (mAnimator != null) mAnimator.Speed = fSpeed;
    }

    public void AnimatorCullingMode(AnimatorCullingMode eMode)
    {
        if (mAnimator != null) mAnimator.CullingMode = eMode;
    }

    public void AnimatorSetLayerWeight(int iLayer, float fWeight) => mAnimator?.SetLayerWeight(iLayer, fWeight);

    public AnimatorStateInfo AnimatorGetCurrentStateInfo(int iLayer) => mAnimator?.GetCurrentAnimatorStateInfo(iLayer) ?? default;

    public AnimatorTransitionInfo AnimatorGetTransitionInfo(int iLayer) => mAnimator?.GetAnimatorTransitionInfo(iLayer) ?? default;

    public bool AnimatorIsInTransition(int iLayer) => mAnimator != null && mAnimator.IsInTransition(iLayer);
}
