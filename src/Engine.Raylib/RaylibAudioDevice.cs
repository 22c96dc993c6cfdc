using Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// Voices on the opened audio device: each clip's samples become one Sound, made once and shared by
/// every voice through a sound alias (so one clip can sound on several voices at once).
public sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<float[], Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<RaylibVoice> _voices = new();
    private bool _disposed;

    /// Sounds made from clips so far.
    public int CachedSoundCount => _sounds.Count;

    internal bool IsDisposed => _disposed;

    public IDeviceVoice CreateVoice()
    {
        var voice = new RaylibVoice(this);
        _voices.Add(voice);
        return voice;
    }

    public void Update(float deltaSeconds)
    {
        for (int i = 0; i < _voices.Count; i++) _voices[i].Update();
    }

    /// Frees every alias and sound; must run before the device closes.
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = 0; i < _voices.Count; i++) _voices[i].Release();
        _voices.Clear();
        foreach (Sound sound in _sounds.Values) RL.UnloadSound(sound);
        _sounds.Clear();
    }

    // The clip's Sound, made on first use; null for an empty clip or one the device refused.
    private unsafe Sound? SoundFor(float[] samples, int sampleRate)
    {
        if (_sounds.TryGetValue(samples, out Sound cached)) return cached;
        if (_disposed || samples.Length == 0 || sampleRate <= 0) return null;
        Sound sound;
        // Raylib copies the samples into its own buffer, so they need only be pinned for the call.
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)sampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            sound = RL.LoadSoundFromWave(wave);
        }
        if (!RL.IsSoundValid(sound))
        {
            Log.Warning($"Audio: could not make a sound of {samples.Length} samples at {sampleRate} Hz");
            return null;
        }
        _sounds[samples] = sound;
        return sound;
    }

    // Raylib's pan runs 0..1 with 0.5 centred and 1 the left speaker.
    internal static float ToRaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    private sealed class RaylibVoice : IDeviceVoice
    {
        private readonly RaylibAudioDevice _device;
        private float[]? _clip;
        private Sound _alias;
        private bool _hasAlias;
        private bool _loop;
        private bool _playing;
        private float _pitch = 1f;
        private float _gain = 1f;
        private float _pan;

        public RaylibVoice(RaylibAudioDevice device) => _device = device;

        public bool IsPlaying => _playing;

        public void Play(float[] samples, int sampleRate, bool loop, float pitch)
        {
            ArgumentNullException.ThrowIfNull(samples);
            Stop();
            if (!ReferenceEquals(samples, _clip))
            {
                ReleaseAlias();
                Sound? sound = _device.SoundFor(samples, sampleRate);
                if (sound is null) return;
                _alias = RL.LoadSoundAlias(sound.Value);
                _hasAlias = true;
                _clip = samples;
            }
            _loop = loop;
            _pitch = pitch;
            Apply();
            RL.PlaySound(_alias);
            _playing = true;
        }

        public void Stop()
        {
            _playing = false;
            if (_hasAlias) RL.StopSound(_alias);
        }

        public void SetPitch(float pitch)
        {
            if (pitch == _pitch) return;
            _pitch = pitch;
            if (_hasAlias) RL.SetSoundPitch(_alias, PitchFor(pitch));
        }

        public void SetGainPan(float gain, float pan)
        {
            gain = Math.Clamp(gain, 0f, 1f);
            pan = Math.Clamp(pan, -1f, 1f);
            if (gain == _gain && pan == _pan) return;
            _gain = gain;
            _pan = pan;
            if (!_hasAlias) return;
            RL.SetSoundVolume(_alias, gain);
            RL.SetSoundPan(_alias, ToRaylibPan(pan));
        }

        // A loop restarts when its sound runs out; a single play ends.
        public void Update()
        {
            if (!_playing || RL.IsSoundPlaying(_alias)) return;
            if (_loop) RL.PlaySound(_alias);
            else _playing = false;
        }

        public void Release()
        {
            _playing = false;
            ReleaseAlias();
        }

        private void Apply()
        {
            RL.SetSoundPitch(_alias, PitchFor(_pitch));
            RL.SetSoundVolume(_alias, _gain);
            RL.SetSoundPan(_alias, ToRaylibPan(_pan));
        }

        // Raylib ignores a pitch of zero or below; a reversed pitch plays forward at its speed.
        private static float PitchFor(float pitch) => Math.Max(Math.Abs(pitch), 0.01f);

        private void ReleaseAlias()
        {
            if (!_hasAlias) return;
            RL.StopSound(_alias);
            RL.UnloadSoundAlias(_alias);
            _hasAlias = false;
            _clip = null;
        }
    }
}
