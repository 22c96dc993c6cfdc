/*
 * Checks how SoundManager hands out its pooled effect sources, how EffectWave ties sounds to an
 * owner, and how music, mute and distance act on what is heard. Tests create a ClientTestHost
 * first and read SoundManager.Instance after it, since the manager is reached through static
 * state. Play calls take effect at once, while clip endings, following and spatial gain are
 * checked after frames have been run. The two static clips serve as the short one-shot and the
 * sound for loops, and RecordingOutput stands at the end of the chain to show what reaches a
 * device.
 */
using System.Numerics;
using Client.core;
using Engine;

namespace Client.Tests.core;

public class SoundTests
{
    private static readonly AudioClip Shot = SoundSynth.Make(SoundSynth.Kind.Gunshot);   // 0.25 s
    /// <summary>
    /// In expressions inside this class the simple name Engine means this clip, not the Engine
    /// namespace.
    /// </summary>
    private static readonly AudioClip Engine = SoundSynth.Make(SoundSynth.Kind.Engine);

    [Fact]
    public void The_pool_holds_fifty_and_a_freed_source_is_reused()
    {
        using var t = new ClientTestHost();
        SoundManager sound = SoundManager.Instance;
        // The array counts from 0 and the object names from 1, so index 49 is the fiftieth source.
        Assert.Equal("AudioSource50", sound.maEffectWaveAudioSource[49]!.GameObject.Name);
        var handles = new List<SoundHandle>();
        // 49 loops leave one source free, which the shot takes. With all 50 busy, the next request
        // gets an invalid handle, and no playing sound is cut off for it.
        for (int i = 0; i < 49; i++) handles.Add(sound.PlayEffectWave(Engine, 1f, Vector3.Zero, 100f, null, true));
        SoundHandle shot = sound.PlayEffectWave(Shot, 1f, Vector3.Zero, 100f, null, false);
        Assert.True(shot.IsPlaying);
        Assert.False(sound.PlayEffectWave(Shot, 1f, Vector3.Zero, 100f, null, false).IsValid);

        // 20 frames of 1/60 s make about 0.33 s, just past the length of the clip.
        t.Host.RunFrames(20, 1f / 60f);   // the one-shot ends after 0.25 s
        Assert.False(shot.IsPlaying);
        SoundHandle next = sound.PlayEffectWave(Shot, 1f, Vector3.Zero, 100f, null, false);
        // The loops still hold the other 49 sources, so the new sound can only land on the one the
        // shot gave back.
        Assert.Same(shot.mAudioSource, next.Source);
        Assert.True(handles.TrueForAll(h => h.IsPlaying));
    }

    [Fact]
    public void An_old_handle_never_stops_the_sound_of_the_sources_next_owner()
    {
        using var t = new ClientTestHost();
        SoundManager sound = SoundManager.Instance;
        SoundHandle first = sound.PlayEffectWave(Shot, 1f, Vector3.Zero, 100f, null, false);
        t.Host.RunFrames(30);
        SoundHandle second = sound.PlayEffectWave(Engine, 1f, Vector3.Zero, 100f, null, true);
        // Precondition for the rest: both handles must name the same source, or stopping the first
        // would prove nothing about the second.
        Assert.Same(first.mAudioSource, second.Source);

        // The first handle no longer owns the source, so Stop must leave the loop alone, and its
        // Source reads as null.
        first.Stop();
        Assert.True(second.IsPlaying);
        Assert.Null(first.Source);
    }

    [Fact]
    public void A_loop_stops_with_its_owner_and_a_one_shot_plays_on_where_the_owner_was()
    {
        using var t = new ClientTestHost();
        var owner = new GameObject("Car");
        owner.Transform.Position = new Vector3(5, 0, 0);
        var wave = owner.AddComponent<EffectWave>();
        wave.maEffectWave = [Engine, SoundSynth.Make(SoundSynth.Kind.Explosion)];
        wave.Play(0, 1f, Vector3.Zero, 100f, owner.Transform, true);
        wave.Play(1, 1f, Vector3.Zero, 100f, owner.Transform, false);
        // The sources are fetched while the owner is alive, because the EffectWave used to look
        // them up is destroyed with it.
        AudioSource loop = wave.GetAudioSource(0)!, boom = wave.GetAudioSource(1)!;
        t.Host.RunFrame();
        // The sound was played at Vector3.Zero with the owner's transform to follow, so after a
        // frame its source must stand where the owner stands.
        owner.Transform.Position = new Vector3(8, 0, 0);
        t.Host.RunFrame();
        Assert.Equal(new Vector3(8, 0, 0), boom.Transform.Position);

        EngineObject.Destroy(owner);
        t.Host.RunFrames(3);
        Assert.False(loop.isPlaying);
        Assert.True(boom.isPlaying);
        // The one-shot keeps the last followed position, (8, 0, 0), and does not jump back to the
        // origin when the transform is gone.
        Assert.Equal(new Vector3(8, 0, 0), boom.Transform.Position);
    }

    [Fact]
    public void A_followed_object_destroyed_ends_a_loop_played_without_an_effect_wave()
    {
        using var t = new ClientTestHost();
        var door = new GameObject("Door");
        // No EffectWave is involved here, so the end of the loop has to come from the followed
        // transform being destroyed.
        SoundHandle loop = SoundManager.Instance.PlayEffectWave(Engine, 1f, Vector3.Zero, 100f, door.Transform, true);
        EngineObject.Destroy(door);
        t.Host.RunFrames(2);
        Assert.False(loop.IsPlaying);
    }

    [Fact]
    public void Muted_effects_start_nothing_and_sounds_playing_carry_on()
    {
        using var t = new ClientTestHost();
        SoundManager sound = SoundManager.Instance;
        var wave = new GameObject("Gun").AddComponent<EffectWave>();
        wave.maEffectWave = [Engine];
        wave.Play(0, 1f, Vector3.Zero, 100f, null, true);
        sound.mbEffectWaveMute = true;
        sound.mfEffectWaveVolume = 0.1f;
        Assert.False(sound.PlayEffectWave(Shot, 1f, Vector3.Zero, 100f, null, false).IsValid);
        Assert.True(wave.IsPlaying(0));
        // The sound began with volume 1 and plays at 0.5, the same factor as in the distance test.
        // Neither the later mute nor the new 0.1 changes a source already playing.
        Assert.Equal(0.5f, wave.GetAudioSource(0)!.volume);
        // Playing index 0 again while muted ends the earlier loop and starts no new one, so the
        // slot falls silent.
        wave.Play(0, 1f, Vector3.Zero, 100f, null, true);
        Assert.False(wave.IsPlaying(0));
    }

    [Fact]
    public void Music_restarts_from_the_start_and_mute_acts_only_while_playing()
    {
        using var t = new ClientTestHost();
        SoundManager sound = SoundManager.Instance;
        sound.SetBGMMute(false);
        sound.mfBGMVolume = 0.3f;
        sound.PlayBGM("Lobby");
        AudioSource bgm = sound.mBGMAudioSource!;
        Assert.True(bgm.isPlaying);
        Assert.Equal(0.3f, bgm.volume);
        // The track must have moved well past its start, so that a time of 0 after the second
        // PlayBGM shows a restart.
        t.Host.RunFrames(60);
        Assert.True(bgm.time > 0.9);
        sound.PlayBGM("Lobby");
        Assert.Equal(0.0, bgm.time);

        sound.SetBGMMute(true);
        Assert.Equal(0f, bgm.volume);
        // Setting a volume while muted makes the music audible again at 0.8, so the mute has to be
        // applied once more to bring it to 0.
        sound.ChanageBGMVolume(0.8f);
        Assert.Equal(0.8f, bgm.volume);
        sound.SetBGMMute(true);
        Assert.Equal(0f, bgm.volume);

        sound.StopAllSound();
        // Nothing is playing now, so unmuting does not restore the volume and it stays at 0.
        sound.SetBGMMute(false);
        Assert.Equal(0f, bgm.volume);
        sound.PlayBGM("Missing");
        Assert.False(bgm.isPlaying);
        t.Log.AssertClean();
    }

    [Fact]
    public void Distance_attenuates_linearly_and_the_side_sets_the_pan()
    {
        using var t = new ClientTestHost();
        var device = new RecordingOutput();
        t.Host.AddSubsystem(device);
        SoundManager sound = SoundManager.Instance;
        // The expected gains fit a linear fall from distance 1 to 100, times a base of 0.5. At 0.5
        // the gain is the full 0.5; at 50.5 it is 0.5 * (100 - 50.5) / 99 = 0.25; at 200 it is 0.
        SoundHandle near = sound.PlayEffectWave(Engine, 1f, new Vector3(0, 0, 0.5f), 100f, null, true);
        SoundHandle half = sound.PlayEffectWave(Engine, 1f, new Vector3(-50.5f, 0, 0), 100f, null, true);
        SoundHandle far = sound.PlayEffectWave(Engine, 1f, new Vector3(0, 0, 200f), 100f, null, true);
        // Spread is set to 0 before the frame that works out gain and pan, so the source at
        // negative x can reach a pan of exactly -1.
        near.Source!.spread = half.Source!.spread = 0f;
        t.Host.RunFrame();

        Assert.Equal(0.5f, near.Source.mfGain, 4);
        Assert.Equal(0.25f, half.Source.mfGain, 3);
        Assert.Equal(-1f, half.Source.mfPan, 3);
        Assert.Equal(0f, far.Source!.mfGain);
        // Looks for a matching voice anywhere in the list, so the test does not depend on the
        // order in which voices are created.
        Assert.Contains(device.Voices, v => MathF.Abs(v.Gain - 0.25f) < 1e-3f && MathF.Abs(v.Pan + 1f) < 1e-3f);
    }

    // A device that plays for ever and keeps the last gain and pan of each voice.
    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<Voice> Voices = new();

        public IAudioVoice CreateVoice()
        {
            var v = new Voice();
            Voices.Add(v);
            return v;
        }

        public sealed class Voice : IAudioVoice
        {
            public float Gain, Pan;
            public bool IsPlaying { get; private set; }
            public void Play(AudioClip oClip, bool bLoop, float fPitch) => IsPlaying = true;
            public void Stop() => IsPlaying = false;
            public void SetPitch(float fPitch) { }
            public void SetGainPan(float fGain, float fPan) => (Gain, Pan) = (fGain, fPan);
        }
    }
}
