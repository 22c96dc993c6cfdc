namespace Engine.Audio;

/// One channel of a device playing mono PCM samples (-1..1) at a sample rate.
public interface IDeviceVoice
{
    /// Starts the samples from their beginning; the same array is taken as the same sound.
    void Play(float[] samples, int sampleRate, bool loop, float pitch);

    /// Stops the play; a later Play starts over.
    void Stop();

    /// True from Play until Stop or, without loop, until the samples have run out.
    bool IsPlaying { get; }

    /// Playback speed: 1 as recorded, 2 an octave up and twice as fast.
    void SetPitch(float pitch);

    /// Gain 0..1; pan -1 (left) .. 1 (right).
    void SetGainPan(float gain, float pan);
}
