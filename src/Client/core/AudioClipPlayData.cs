using System.Numerics;
using Engine;

namespace Client.core;

// One effect play handed to a pooled source.
public sealed class AudioClipPlayData
{
    public AudioClip? mAudioClip;
    public float mfPitch;
    public Vector3 mPos;
    public float mfMaxDistance;
    public Transform? mTransform;
    public bool mbLoop;
}
