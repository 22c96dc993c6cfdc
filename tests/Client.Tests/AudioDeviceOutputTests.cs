/*
 * Checks the path of a sound from an AudioSource or the SoundManager through AudioDeviceOutput to
 * a device voice. Recording fakes log the calls that arrive, so the first tests can compare exact
 * values and order. The later tests use the silent device to check timing, and a hidden real
 * window to check that the backend's own device plays without errors.
 */
using System.Numerics;
using Client.core;
using Client.Tests.hud;
using Client.Tests.core;
using Engine;
using Engine.Audio;
using Engine.Raylib;

namespace Client.Tests;

// The game's sound output over an engine audio device: what sources hand over reaches the device voice.
[Collection(WindowCollection.NAME)]
public sealed class AudioDeviceOutputTests
{
    private static readonly AudioClip Shot = SoundSynth.Make(SoundSynth.Kind.Gunshot);   // 0.25 s

    /// <summary>
    /// Logs calls as text in order of arrival. Playing changes only through Play and Stop, so a
    /// clip here does not end by itself.
    /// </summary>
    private sealed class RecordingVoice : IDeviceVoice
    {
        public readonly List<string> Calls = new();
        public bool Playing;
        public bool IsPlaying => Playing;
        public void Play(float[] samples, int sampleRate, bool loop, float pitch)
        {
            Calls.Add($"play {samples.Length}@{sampleRate} loop={loop} pitch={pitch}");
            Playing = true;
        }
        public void Stop()
        {
            Calls.Add("stop");
            Playing = false;
        }
        public void SetPitch(float pitch) => Calls.Add($"pitch {pitch}");
        public void SetGainPan(float gain, float pan) => Calls.Add($"mix {gain} {pan}");
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<RecordingVoice> Voices = new();
        /// <summary>
        /// Sum of the time steps received, which shows that the host drives the device.
        /// </summary>
        public float Updated;
        public bool Disposed;
        public IDeviceVoice CreateVoice()
        {
            var voice = new RecordingVoice();
            Voices.Add(voice);
            return voice;
        }
        public void Update(float deltaSeconds) => Updated += deltaSeconds;
        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// Gain is held to 0..1 and pan to -1..1. A value that is not finite becomes 0 instead of being
    /// clamped, so an infinite gain gives silence and not full volume.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -0.25f, "mix 0.5 -0.25")]
    [InlineData(1.5f, 3f, "mix 1 1")]
    [InlineData(-1f, -3f, "mix 0 -1")]
    [InlineData(float.NaN, float.NaN, "mix 0 0")]
    [InlineData(float.PositiveInfinity, 0.1f, "mix 0 0.1")]
    public void Gain_and_pan_reach_the_voice_within_their_ranges(float gain, float pan, string expected)
    {
        var device = new RecordingDevice();
        IAudioVoice voice = new AudioDeviceOutput(device).CreateVoice();
        voice.SetGainPan(gain, pan);
        // The setting must be the voice's first call, so it is passed on without waiting for a
        // Play.
        Assert.Equal(expected, device.Voices[0].Calls[0]);
    }

    [Fact]
    public void Play_pitch_and_stop_reach_the_voice_and_the_host_steps_and_disposes_the_device()
    {
        var device = new RecordingDevice();
        // The host has a block of its own so that the device can be checked both before and after
        // the host is disposed.
        using (var t = new ClientTestHost())
        {
            t.Host.AddSubsystem(new AudioDeviceOutput(device));
            var source = new GameObject("Source").AddComponent<AudioSource>();
            source.clip = Shot;
            source.pitch = 1.5f;
            source.Play();
            // One source playing one clip must create exactly one voice.
            RecordingVoice voice = Assert.Single(device.Voices);
            Assert.Equal($"play {Shot.samples.Length}@{Shot.frequency} loop=False pitch=1.5", voice.Calls[0]);
            // Ticked by hand, as no frame has run yet. The pitch is sent again on a tick, and
            // Contains leaves room for other calls around it.
            source.Tick(0.016f, Vector3.Zero, Vector3.UnitX);
            Assert.Contains("pitch 1.5", voice.Calls);
            source.Stop();
            // Stop must be the last call, with nothing sent to the voice after it.
            Assert.Equal("stop", voice.Calls[^1]);
            Assert.False(voice.Playing);

            t.Host.RunFrames(10, 0.1f);
            // Ten frames of 0.1 s add up to 1 s; three decimals absorb the float rounding.
            Assert.Equal(1f, device.Updated, 3);
            Assert.False(device.Disposed);
        }
        Assert.True(device.Disposed);
    }

    [Fact]
    public void Over_the_silent_device_a_sound_ends_when_its_clip_would()
    {
        using var t = new ClientTestHost();
        // No hardware reports the end of a clip here, so the silent device has to let playback run
        // out with the frames' time.
        t.Host.AddSubsystem(new AudioDeviceOutput(new SilentAudioDevice()));
        SoundManager sound = SoundManager.Instance;
        SoundHandle shot = sound.PlayEffectWave(Shot, 1f, Vector3.Zero, 100f, null, false);
        SoundHandle loop = sound.PlayEffectWave(Shot, 1f, Vector3.Zero, 100f, null, true);
        // 12 frames at 1/60 s make 0.2 s, short of the clip's 0.25 s. The next 12 reach 0.4 s,
        // when the single shot must be over while the looping one goes on.
        t.Host.RunFrames(12, 1f / 60f);   // 0.2 s
        Assert.True(shot.IsPlaying);
        t.Host.RunFrames(12, 1f / 60f);
        Assert.False(shot.IsPlaying);
        Assert.True(loop.IsPlaying);
        t.Log.AssertClean();
    }

    // There may be no sound card (none under Xvfb here): the backend then hands out the silent device and
    // playing through it logs no error; with a card the same plays go to it.
    [HudWindowFact]
    public void A_real_window_with_audio_on_plays_clips_without_an_error()
    {
        // A failed open returns null and a reason, which the assertion below shows as its message.
        RaylibBackend? backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true, Audio = true, Width = 320, Height = 240 }, out string? failure);
        Assert.True(backend is not null, failure);
        // Disposal runs in reverse order: the log capture, then the host with its audio output,
        // and the backend last, while nothing uses its window or device any more.
        using (backend)
        using (var host = new EngineHost(new EngineHostOptions { Input = backend, ScreenWidth = 320, ScreenHeight = 240, LogToConsole = false }))
        using (var log = new LogCapture(host))
        {
            IAudioDevice device = backend.CreateAudioDevice();
            // The real device must be handed out exactly when the backend reports audio as
            // available.
            Assert.Equal(backend.AudioAvailable, device is RaylibAudioDevice);
            host.AddSubsystem(new AudioDeviceOutput(device));
            var source = new GameObject("Source").AddComponent<AudioSource>();
            source.clip = Shot;
            source.Play();
            // A second source plays the same clip, looped, to show that the cached sound is
            // shared.
            var again = new GameObject("Again").AddComponent<AudioSource>();
            again.clip = Shot;
            again.loop = true;
            again.Play();
            var loop = new GameLoop(host, backend, backend);
            for (int i = 0; i < 3; i++)
            {
                loop.RunFrame();
                source.Tick(1f / 60f, Vector3.Zero, Vector3.UnitX);
                again.Tick(1f / 60f, Vector3.Zero, Vector3.UnitX);
            }
            // Checked only with a real device: two sources on one clip must leave one cached
            // sound, not two.
            if (device is RaylibAudioDevice real) Assert.Equal(1, real.CachedSoundCount);   // one sound per clip, shared
            log.AssertClean();
        }
    }
}
