using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

// The audio device: opened when one exists; without it everything stays silent and nothing fails.
public sealed partial class RaylibBackend
{
    private void OpenAudio()
    {
        try
        {
            RL.InitAudioDevice();
            AudioAvailable = RL.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            AudioAvailable = false;
        }
        if (!AudioAvailable)
            Log.Warning("Audio: no audio device; sound is off");
    }

    private void CloseAudio()
    {
        if (!AudioAvailable)
            return;
        AudioAvailable = false;
        RL.CloseAudioDevice();
    }
}
