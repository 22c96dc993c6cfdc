using Engine;
using Engine.Audio;

namespace Client.core;

// The game's sound output over an engine audio device: each source's voice becomes a device voice, and the
// device is stepped once a frame so loops restart and finished plays end. Disposed with the host.
public sealed class AudioDeviceOutput : IAudioOutput, IDisposable
{
    private readonly IAudioDevice mDevice;

    public AudioDeviceOutput(IAudioDevice oDevice)
    {
        ArgumentNullException.ThrowIfNull(oDevice);
        mDevice = oDevice;
    }

    public IAudioVoice CreateVoice() => new DeviceVoice(mDevice.CreateVoice());

    // Sources read IsPlaying in their Update; the device moves on after it, in real seconds.
    public void OnUpdate(float fDeltaTime) => mDevice.Update(Time.UnscaledDeltaTime);

    public void Dispose() => mDevice.Dispose();

    private sealed class DeviceVoice : IAudioVoice
    {
        private readonly IDeviceVoice mVoice;

        public DeviceVoice(IDeviceVoice oVoice) => mVoice = oVoice;

        public bool IsPlaying => mVoice.IsPlaying;

        public void Play(AudioClip oClip, bool bLoop, float fPitch)
        {
            ArgumentNullException.ThrowIfNull(oClip);
            mVoice.Play(oClip.samples, oClip.frequency, bLoop, fPitch);
        }

        public void Stop() => mVoice.Stop();

        public void SetPitch(float fPitch) => mVoice.SetPitch(float.IsFinite(fPitch) ? fPitch : 1f);

        // A mix value that is not a number would silence or blow up the device's channel; it plays centred at no gain.
        public void SetGainPan(float fGain, float fPan)
            => mVoice.SetGainPan(float.IsFinite(fGain) ? Math.Clamp(fGain, 0f, 1f) : 0f, float.IsFinite(fPan) ? Math.Clamp(fPan, -1f, 1f) : 0f);
    }
}
