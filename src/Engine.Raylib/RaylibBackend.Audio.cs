using Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

// The audio device: opened when one exists; without it everything stays silent and nothing fails.
public sealed partial class RaylibBackend
{
    private RaylibAudioDevice? _audioDevice;

    /// Voices on the opened device (one per backend), or a silent device that keeps time when there is none.
    public IAudioDevice CreateAudioDevice()
    {
        if (!AudioAvailable) return new SilentAudioDevice();
        if (_audioDevice is null || _audioDevice.IsDisposed) _audioDevice = new RaylibAudioDevice();
        return _audioDevice;
    }

    private void OpenAudio()
    {
        AlsaQuiet.Install();
        try
        {
            // Without a device raylib's own report of the failed probe is detail: the one line below says it.
            RaylibLog.QuietAudio = true;
            RL.InitAudioDevice();
            AudioAvailable = RL.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            AudioAvailable = false;
        }
        finally
        {
            RaylibLog.QuietAudio = false;
        }
        if (!AudioAvailable)
            Log.Warning("Audio: no sound device; sound is off");
    }

    private void CloseAudio()
    {
        if (!AudioAvailable)
            return;
        // Sounds must be freed while the device is still open.
        _audioDevice?.Dispose();
        _audioDevice = null;
        AudioAvailable = false;
        RL.CloseAudioDevice();
    }
}
