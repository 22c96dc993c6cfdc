namespace Client.core;

// One play on a pooled source. The source may later play other sounds; the generation tells them apart,
// so stopping through an old handle never stops a sound that now belongs to someone else.
public readonly struct SoundHandle
{
    public readonly AudioSource? mAudioSource;
    public readonly int miGeneration;

    public SoundHandle(AudioSource oAudioSource, int iGeneration)
    {
        mAudioSource = oAudioSource;
        miGeneration = iGeneration;
    }

    // The source while it still plays this sound's generation, else null.
    public AudioSource? Source => mAudioSource != null && mAudioSource.miGeneration == miGeneration ? mAudioSource : null;

    public bool IsValid => Source != null;

    public bool IsPlaying => Source?.isPlaying ?? false;

    public void Stop() => Source?.Stop();
}
