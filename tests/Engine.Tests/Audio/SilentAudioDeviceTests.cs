/*
 * Checks when voices of the silent audio device count as playing. The device has no clock of its
 * own: a voice moves on only when the test calls Update with a time step, so the tests choose
 * exactly how much time has passed. One second of samples is used throughout the timing checks,
 * which makes the expected length 1 divided by the size of the pitch.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

// The silent device keeps time as a real one would: a play lasts its samples' length at its pitch.
public sealed class SilentAudioDeviceTests
{
    // One second at 1000 Hz.
    private static readonly float[] OneSecond = new float[1000];

    /// <summary>
    /// Time passes in whole steps. The small margin keeps rounding in the sum from adding one step
    /// too many, which would end a play early in the cases just below its length.
    /// </summary>
    private static bool PlayingAfter(IAudioDevice device, IDeviceVoice voice, float seconds, float step = 0.05f)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += step) device.Update(step);
        return voice.IsPlaying;
    }

    [Theory]
    [InlineData(1f, 0.95f, true)]
    [InlineData(1f, 1.0f, false)]
    [InlineData(2f, 0.45f, true)]
    [InlineData(2f, 0.5f, false)]
    [InlineData(-0.5f, 1.95f, true)]   // a reversed pitch runs at its speed
    [InlineData(-0.5f, 2.0f, false)]
    public void A_play_ends_when_its_samples_would_at_its_pitch(float pitch, float seconds, bool playing)
    {
        using var device = new SilentAudioDevice();
        IDeviceVoice voice = device.CreateVoice();
        // 1000 samples at 1000 Hz last 1 s; pitch 2 halves that, and -0.5 stretches it to 2 s.
        voice.Play(OneSecond, 1000, loop: false, pitch);
        Assert.True(voice.IsPlaying);
        Assert.Equal(playing, PlayingAfter(device, voice, seconds));
    }

    [Fact]
    public void A_loop_plays_on_until_stopped_and_a_pitch_change_takes_effect_mid_play()
    {
        using var device = new SilentAudioDevice();
        IDeviceVoice loop = device.CreateVoice();
        loop.Play(OneSecond, 1000, loop: true, 1f);
        Assert.True(PlayingAfter(device, loop, 5f));
        loop.Stop();
        Assert.False(loop.IsPlaying);
        // An update after the stop must not bring the voice back.
        device.Update(0.1f);
        Assert.False(loop.IsPlaying);

        IDeviceVoice once = device.CreateVoice();
        once.Play(OneSecond, 1000, loop: false, 1f);
        Assert.True(PlayingAfter(device, once, 0.5f));
        once.SetPitch(4f);   // the remaining half second now takes an eighth
        // 0.5 s at pitch 4 is 0.125 s. After 0.1 s there is 0.025 s left, which the next step of
        // 0.05 s uses up.
        Assert.True(PlayingAfter(device, once, 0.1f));
        Assert.False(PlayingAfter(device, once, 0.05f));
    }

    [Fact]
    public void A_stop_and_replay_in_one_frame_starts_over_and_advances_once()
    {
        using var device = new SilentAudioDevice();
        IDeviceVoice voice = device.CreateVoice();
        voice.Play(OneSecond, 1000, loop: false, 1f);
        device.Update(0.5f);
        voice.Stop();
        // Playing again starts from the first sample, so the half second already played does not
        // count and the voice lasts a full second from here.
        voice.Play(OneSecond, 1000, loop: false, 1f);
        voice.Stop();
        voice.Play(OneSecond, 1000, loop: false, 1f);
        // Listed twice, the voice would run at double speed and be over now.
        Assert.True(PlayingAfter(device, voice, 0.9f));
        Assert.False(PlayingAfter(device, voice, 0.1f));
    }

    [Theory]
    [InlineData(0, 1000)]
    [InlineData(100, 0)]
    public void An_empty_clip_or_no_sample_rate_does_not_play(int samples, int rate)
    {
        using var device = new SilentAudioDevice();
        IDeviceVoice voice = device.CreateVoice();
        // Looping rules out the voice merely having reached its end: it must not start at all
        // without samples or a rate.
        voice.Play(new float[samples], rate, loop: true, 1f);
        Assert.False(voice.IsPlaying);
        device.Update(1f);
        Assert.False(voice.IsPlaying);
    }
}
