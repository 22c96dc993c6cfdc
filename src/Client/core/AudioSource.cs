using System.Numerics;
using Engine;

namespace Client.core;

// A sound source on a scene object: clip, pitch, volume, loop and the 3D settings. It plays through a device voice
// when a device exists; otherwise it only keeps time. Each Play and Stop starts a new generation, so a handle
// taken for one play never acts on a later one.
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float pitch = 1f;
    public float volume = 1f;
    public bool loop;
    // 0 plain (music), 1 fully positional.
    public float spatialBlend;
    // Degrees; 0 pans fully by direction, 180 not at all.
    public float spread;
    public float minDistance = 1f;
    public float maxDistance = 500f;

    public int miGeneration;
    private IAudioVoice? mVoice;
    private bool mbVoiceLooked;
    private bool mbPlaying;
    private double mdPlaySec;
    public float mfGain;
    public float mfPan;

    public bool isPlaying => mbPlaying;

    // Seconds into the clip (silent sources).
    public double time => mdPlaySec;

    public void Play()
    {
        miGeneration++;
        mdPlaySec = 0.0;
        mbPlaying = clip != null && clip.samples.Length > 0;
        IAudioVoice? oVoice = Voice();
        if (oVoice == null) return;
        if (mbPlaying) oVoice.Play(clip!, loop, pitch);
        else oVoice.Stop();
    }

    public void Stop()
    {
        miGeneration++;
        mbPlaying = false;
        Voice()?.Stop();
    }

    // Advances the play by real seconds and hands the mix values to the device; the sound manager calls it once per frame.
    public void Tick(float fDelta, Vector3 ListenerPos, Vector3 ListenerRight)
    {
        if (!mbPlaying) return;
        IAudioVoice? oVoice = Voice();
        if (oVoice != null)
        {
            if (!oVoice.IsPlaying)
            {
                mbPlaying = false;
                return;
            }
        }
        else
        {
            mdPlaySec += fDelta * MathF.Abs(pitch);
            float fLength = clip?.length ?? 0f;
            if (!loop && mdPlaySec >= fLength)
            {
                mbPlaying = false;
                return;
            }
            if (loop && fLength > 0f) mdPlaySec %= fLength;
        }
        Mix(ListenerPos, ListenerRight);
        oVoice?.SetPitch(pitch);
        oVoice?.SetGainPan(mfGain, mfPan);
    }

    // Linear roll-off from minDistance to maxDistance, blended with the plain volume by spatialBlend;
    // the pan follows the side of the listener the sound is on, reduced by the spread.
    private void Mix(Vector3 ListenerPos, Vector3 ListenerRight)
    {
        Vector3 Offset = Transform.Position - ListenerPos;
        float fDistance = Offset.Length();
        float fAttenuation;
        if (fDistance <= minDistance) fAttenuation = 1f;
        else if (fDistance >= maxDistance || maxDistance <= minDistance) fAttenuation = 0f;
        else fAttenuation = 1f - (fDistance - minDistance) / (maxDistance - minDistance);
        float fBlend = Math.Clamp(spatialBlend, 0f, 1f);
        mfGain = Math.Clamp(volume, 0f, 1f) * (1f - fBlend + fBlend * fAttenuation);
        float fSide = fDistance > 1e-4f ? Vector3.Dot(Offset / fDistance, ListenerRight) : 0f;
        float fSpreadFactor = MathF.Cos(Math.Clamp(spread, 0f, 360f) * 0.5f * MathF.PI / 180f);
        mfPan = Math.Clamp(fBlend * fSide * fSpreadFactor, -1f, 1f);
    }

    private IAudioVoice? Voice()
    {
        if (!mbVoiceLooked)
        {
            mbVoiceLooked = true;
            mVoice = EngineHost.Current?.GetSubsystem<IAudioOutput>()?.CreateVoice();
        }
        return mVoice;
    }

    protected override void OnDestroy()
    {
        mbPlaying = false;
        mVoice?.Stop();
    }
}
