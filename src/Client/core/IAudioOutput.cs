using Engine;

namespace Client.core;

// The sound device as the game sees it: a host subsystem that makes voices. The desktop backend adds one;
// without it every source is silent but keeps its timing, so plays end when their clip would.
public interface IAudioOutput : IEngineSubsystem
{
    IAudioVoice CreateVoice();
}

// One playing channel of the device. Attenuation and panning are computed by the game and handed over as gain and pan.
public interface IAudioVoice
{
    // Starts the clip from its beginning.
    void Play(AudioClip oClip, bool bLoop, float fPitch);

    void Stop();

    bool IsPlaying { get; }

    void SetPitch(float fPitch);

    // Gain 0..1; pan -1 (left) .. 1 (right).
    void SetGainPan(float fGain, float fPan);
}
