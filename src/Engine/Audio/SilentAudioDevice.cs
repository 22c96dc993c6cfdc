namespace Engine.Audio;

/// A device without sound that keeps time: a play lasts as long as its samples would at its pitch.
public sealed class SilentAudioDevice : IAudioDevice
{
    // Only playing voices are stepped, so voices dropped by their owner are not kept.
    private readonly List<SilentVoice> _playing = new();

    public IDeviceVoice CreateVoice() => new SilentVoice(this);

    public void Update(float deltaSeconds)
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            if (!_playing[i].Advance(deltaSeconds))
            {
                _playing[i].Listed = false;
                _playing[i] = _playing[^1];
                _playing.RemoveAt(_playing.Count - 1);
            }
        }
    }

    public void Dispose() => _playing.Clear();

    private sealed class SilentVoice : IDeviceVoice
    {
        private readonly SilentAudioDevice _device;
        private double _lengthSeconds;
        private double _positionSeconds;
        private float _pitch = 1f;
        private bool _loop;

        public SilentVoice(SilentAudioDevice device) => _device = device;

        public bool IsPlaying { get; private set; }

        // On the device's list; a stop leaves it there until the next Update.
        public bool Listed { get; set; }

        public void Play(float[] samples, int sampleRate, bool loop, float pitch)
        {
            ArgumentNullException.ThrowIfNull(samples);
            _lengthSeconds = sampleRate > 0 ? samples.Length / (double)sampleRate : 0.0;
            _positionSeconds = 0.0;
            _loop = loop;
            _pitch = pitch;
            IsPlaying = _lengthSeconds > 0.0;
            if (IsPlaying && !Listed)
            {
                Listed = true;
                _device._playing.Add(this);
            }
        }

        public void Stop() => IsPlaying = false;

        public void SetPitch(float pitch) => _pitch = pitch;

        public void SetGainPan(float gain, float pan) { }

        // False once the play is over, which takes the voice off the device's list.
        public bool Advance(float deltaSeconds)
        {
            if (!IsPlaying) return false;
            _positionSeconds += deltaSeconds * Math.Abs(_pitch);
            if (_positionSeconds < _lengthSeconds) return true;
            if (_loop)
            {
                _positionSeconds %= _lengthSeconds;
                return true;
            }
            IsPlaying = false;
            return false;
        }
    }
}
