namespace Engine.Audio;

/// A sound device that makes voices; the owner calls Update once per frame with real seconds.
public interface IAudioDevice : IDisposable
{
    /// A new channel, silent until played.
    IDeviceVoice CreateVoice();

    /// Advances playing voices (restarts loops, ends finished plays).
    void Update(float deltaSeconds);
}
