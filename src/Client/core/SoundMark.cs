using System.Numerics;

namespace Client.core;

// Where a sound comes from, for the HUD's sound-direction indicator.
public sealed class SoundMark
{
    public enum Type
    {
        Gun = 1,
        Foot = 2,
        Door = 3,
        Vehicle = 4,
        Transport = 5,
    }

    public Type meType;
    // Sound position minus listener position.
    public Vector3 mDPos;
    // Strength 0..1, 1 at the listener.
    public float mfVolume;

    public SoundMark() { }

    public SoundMark(Type eType, Vector3 DPos, float fVolume)
    {
        meType = eType;
        mDPos = DPos;
        mfVolume = fVolume;
    }

    // A mark for a sound at SoundPos heard at ListenerPos, strength falling linearly to 0 at fRange; null beyond it.
    public static SoundMark? Make(Type eType, Vector3 SoundPos, Vector3 ListenerPos, float fRange)
    {
        Vector3 DPos = SoundPos - ListenerPos;
        float fDistance = DPos.Length();
        if (fRange <= 0f || fDistance > fRange) return null;
        return new SoundMark(eType, DPos, 1f - fDistance / fRange);
    }
}
