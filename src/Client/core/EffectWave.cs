using System.Numerics;
using Engine;

namespace Client.core;

// The sounds of one sounding object by slot number, played through the sound manager's pool.
// Looping slots stop when the object is destroyed.
public sealed class EffectWave : Component
{
    public AudioClip?[] maEffectWave = [];
    public SoundHandle[] maAudioSource = [];

    protected override void Awake() => EnsureSlots();

    // Plays slot iIndex; an empty slot does nothing and keeps what was stored.
    public void Play(int iIndex, float fPitch, Vector3 Pos, float fMaxDistance, Transform? oTransform, bool bLoop)
    {
        EnsureSlots();
        if ((uint)iIndex >= (uint)maEffectWave.Length || maEffectWave[iIndex] == null) return;
        maAudioSource[iIndex] = SoundManager.Instance.PlayEffectWave(maEffectWave[iIndex], fPitch, Pos, fMaxDistance, oTransform, bLoop);
    }

    // Stops the slot's sound if the pooled source still plays it.
    public void Stop(int iIndex)
    {
        if ((uint)iIndex >= (uint)maAudioSource.Length) return;
        maAudioSource[iIndex].Stop();
        maAudioSource[iIndex] = default;
    }

    // The pooled source of the slot while it still plays the slot's sound, else null.
    public AudioSource? GetAudioSource(int iIndex) => (uint)iIndex < (uint)maAudioSource.Length ? maAudioSource[iIndex].Source : null;

    public bool IsPlaying(int iIndex) => (uint)iIndex < (uint)maAudioSource.Length && maAudioSource[iIndex].IsPlaying;

    private void EnsureSlots()
    {
        if (maAudioSource.Length != maEffectWave.Length) Array.Resize(ref maAudioSource, maEffectWave.Length);
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < maAudioSource.Length; i++)
        {
            AudioSource? oSource = maAudioSource[i].Source;
            if (oSource != null && oSource.loop) oSource.Stop();
            maAudioSource[i] = default;
        }
    }
}
