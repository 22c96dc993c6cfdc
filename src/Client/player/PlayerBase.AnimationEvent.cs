using System.Numerics;
using Engine;
using Engine.Animation;

namespace Client.player;

// The effect event of the body's animation clips, on the local player and on remote copies alike.
public partial class PlayerBase
{
    public const string EFFECT_PATH_PREFIX = "Effect";
    public const int EFFECT_AT_BODY = 0;
    public const int EFFECT_ON_WEAPON = 1;

    // Creates the effect "Effect" + the string parameter: at the body (0) or under the item in hand (1).
    // Effects are art that may be absent, so a missing one is passed over quietly.
    public void EffectEvent(AnimationEvent AniEvent)
    {
        Prefab? oPrefab = Resources.TryLoad<Prefab>(EFFECT_PATH_PREFIX + AniEvent.StringParameter);
        if (oPrefab == null) return;
        if (AniEvent.IntParameter == EFFECT_ON_WEAPON)
        {
            Transform? oHand = mRightWeaponItem is Component c && !c.IsAlive ? null : mRightWeaponItem?.GameObject.Transform;
            if (oHand == null) return;
            GameObject? oEffect = oPrefab.Instantiate(oHand);
            if (oEffect == null) return;
            oEffect.Transform.LocalPosition = Vector3.Zero;
            oEffect.Transform.LocalRotation = Quaternion.Identity;
            oEffect.Transform.LocalScale = Vector3.One;
            return;
        }
        GameObject? oObject = oPrefab.Instantiate();
        if (oObject == null || AniEvent.IntParameter != EFFECT_AT_BODY) return;
        oObject.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        oObject.Transform.LocalScale = Vector3.One;
    }
}
