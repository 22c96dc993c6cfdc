namespace Client.core;

// A mono sound in memory: samples in -1..1 at a sample rate. No audio ships; clips are synthesized.
public sealed class AudioClip
{
    public AudioClip(string Name, float[] aSample, int iSampleRate)
    {
        name = Name;
        samples = aSample;
        frequency = iSampleRate;
    }

    public string name { get; }
    public float[] samples { get; }
    public int frequency { get; }

    // Length in seconds.
    public float length => frequency > 0 ? samples.Length / (float)frequency : 0f;
}
