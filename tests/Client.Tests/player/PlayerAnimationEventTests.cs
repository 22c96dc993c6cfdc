/*
 * Feeds animation events straight into the player and checks what they leave in the scene.
 * EffectEvent takes a prefab name and an integer that picks the place, 0 for the body and 1 for
 * the weapon in the right hand; EffectWaveEvent takes a float that must match the sprint flag
 * before the sound starts. Each test builds its own PlayerFixture, which the using declaration
 * disposes when the test returns.
 */
using System.Numerics;
using Client.core;
using Client.player;
using Engine;
using Engine.Animation;

namespace Client.Tests.player;

// The clip events the body answers beyond moving and attacking: an effect at the body or on the
// weapon in hand, and a gait sound that plays only in its own gait.
public sealed class PlayerAnimationEventTests
{
    [Fact]
    public void An_effect_is_placed_at_the_body_or_under_the_weapon_and_a_missing_one_is_passed_over()
    {
        using var f = new PlayerFixture();
        f.AddTerrain((x, z) => 0f);
        Player p = f.MakePlayer(new Vector3(20f, 0f, 30f), 90f, bItems: true);
        p.ForceEquipWeapon(0, 100001001);
        p.EquipWeapon(0);
        var aMade = new List<GameObject>();
        // The event says Dust and the player looks up EffectDust. The scale of 3 is there so that
        // the later checks for a scale of one prove that the player resets it.
        Resources.RegisterPrefab("EffectDust", () =>
        {
            var o = new GameObject("Dust");
            o.Transform.LocalScale = new Vector3(3f);
            aMade.Add(o);
            return o;
        });

        p.EffectEvent(new AnimationEvent(0f, "EffectEvent", 0, 0f, "Dust"));
        GameObject oDust = Assert.Single(aMade);
        Assert.Equal(p.Transform.Position, oDust.Transform.Position);
        // The player is turned by 90 degrees, so an effect left unrotated would give a dot product
        // of about 0.71 and fail.
        Assert.True(Quaternion.Dot(p.Transform.Rotation, oDust.Transform.Rotation) > 0.9999f);
        Assert.Equal(Vector3.One, oDust.Transform.LocalScale);

        p.EffectEvent(new AnimationEvent(0f, "EffectEvent", 1, 0f, "Dust"));
        Assert.Equal(2, aMade.Count);
        GameObject oOnWeapon = aMade[1];
        Assert.Same(p.GetRightWeaponTransform(), oOnWeapon.Transform.Parent);
        Assert.Equal((Vector3.Zero, Vector3.One), (oOnWeapon.Transform.LocalPosition, oOnWeapon.Transform.LocalScale));

        // No prefab is registered for this name, so the call has to return without an exception
        // and still pass the log check.
        p.EffectEvent(new AnimationEvent(0f, "EffectEvent", 0, 0f, "Nothing"));
        f.mHost.Log.AssertClean();
    }

    [Theory]
    [InlineData(1f, true, true)]
    [InlineData(1f, false, false)]
    [InlineData(0f, false, true)]
    [InlineData(0f, true, false)]
    public void A_gait_sound_plays_only_in_its_gait(float fGait, bool bSprint, bool bPlays)
    {
        using var f = new PlayerFixture();
        f.AddTerrain((x, z) => 0f);
        Player p = f.MakePlayer(new Vector3(20f, 0f, 30f));
        var oWave = p.GameObject.GetComponent<EffectWave>() ?? p.GameObject.AddComponent<EffectWave>();
        oWave.maEffectWave = [SoundSynth.Make(SoundSynth.Kind.Gunshot)];
        p.mPlayerEffectWave = oWave;
        p.mbSprint = bSprint;
        p.EffectWaveEvent(new AnimationEvent(0f, "EffectWaveEvent", 0, fGait));
        Assert.Equal(bPlays, oWave.IsPlaying(0));
    }
}
