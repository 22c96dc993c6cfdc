/*
 * Checks the character's postures and weapon holds by geometry: Pose builds a model with the
 * controller of one weapon class, sets the animator's parameters and steps it at 60 frames a
 * second, and the tests then compare bone positions and axes with bands of allowed values. The
 * model stands at the origin and faces +z, so Y reads as height above the ground and Z as distance
 * ahead. Some tests go on stepping the same animator to watch a change of aim weight, a shot or a
 * change of posture. The last one takes the longer way, through an opponent player fed with
 * network snapshots.
 */
using System.Numerics;
using Client.battle;
using Client.player;
using Engine;
using Engine.Animation;
using Shared.data;
using Shared.net.battle;
using TestCommon;

namespace Client.Tests.player;

// The battle body's postures and weapon holds, read from the bone positions of a posed model.
public sealed class PlayerPoseTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the fixture is not shared
    /// between them and Dispose ends it after the case.
    /// </summary>
    private readonly PlayerFixture mFix = new();

    public void Dispose() => mFix.Dispose();

    private sealed class Posed
    {
        public required GameObject mRoot;
        public required Animator mAnimator;

        /// <summary>
        /// Gives a world position by value, so a position read earlier stays as it was when the
        /// animator moves on; the aim and recoil tests compare such before and after readings. A
        /// name missing from the skeleton ends in a null reference exception.
        /// </summary>
        public Vector3 Bone(string Name) => Client.core.GameManager.FindChild(mRoot.Transform, Name)!.Position;

        /// <summary>
        /// Needed where a test looks at a bone's direction, such as the forward axis of a hand or
        /// foot, and not just at its place.
        /// </summary>
        public Transform BoneTransform(string Name) => Client.core.GameManager.FindChild(mRoot.Transform, Name)!;
    }

    // A character on the weapon class's controller, in a posture, run for a second.
    private static Posed Pose(ItemData.AniControllerType eType, PlayerBase.MotionType eMotion, float fAimWeight = 1f, float fMoveSpeed = 0f, float fSeconds = 1f)
    {
        // The parameters are set before the first step, so the whole run is spent in the wanted
        // posture. The default of one second is about 60 steps, which leaves time for blends from
        // the controller's starting state to end before bones are read.
        GameObject oRoot = CharacterModelFactory.BuildCharacter("Posed");
        Animator oAnimator = oRoot.AddComponent<Animator>();
        oAnimator.RuntimeAnimatorController = PlayerModelFactory.BuildController(eType.ToString());
        oAnimator.SetInteger("MotionType", (int)eMotion);
        oAnimator.SetFloat(PlayerBase.AIM_WEIGHT_PARAMETER, fAimWeight);
        oAnimator.SetFloat("MoveSpeed", fMoveSpeed);
        for (float t = 0f; t < fSeconds; t += 1f / 60f) oAnimator.Advance(1f / 60f);
        return new Posed { mRoot = oRoot, mAnimator = oAnimator };
    }

    [Theory]
    // Posture, move speed: the pelvis height band; both ankles stay at the standing ankle height.
    [InlineData(PlayerBase.MotionType.Stand, 0f, 0.9f, 1.0f)]
    [InlineData(PlayerBase.MotionType.Stand, 6f, 0.78f, 1.0f)]
    [InlineData(PlayerBase.MotionType.Crouch, 0f, 0.5f, 0.7f)]
    [InlineData(PlayerBase.MotionType.Crouch, 3f, 0.5f, 0.75f)]
    public void Upright_postures_lower_the_hips_and_keep_a_foot_on_the_ground(PlayerBase.MotionType eMotion, float fSpeed, float fMin, float fMax)
    {
        // Samples the motion at 1.00, 1.13, 1.26, 1.39 and 1.52 seconds, so a moving body is
        // checked at several points of its stride and not at one lucky frame. A new model is built
        // for each sample and destroyed at the end of the pass.
        for (float fSeconds = 1f; fSeconds < 1.6f; fSeconds += 0.13f)
        {
            Posed p = Pose(ItemData.AniControllerType.AR, eMotion, 1f, fSpeed, fSeconds);
            float fPelvis = p.Bone(CharacterSkeleton.PELVIS).Y;
            Assert.InRange(fPelvis, fMin, fMax);
            float fLeft = p.Bone(CharacterSkeleton.L_FOOT).Y, fRight = p.Bone(CharacterSkeleton.R_FOOT).Y;
            // The lower foot stands on the ground; neither sinks into it.
            Assert.Equal(PlayerClips.ANKLE_HEIGHT, MathF.Min(fLeft, fRight), 0.02f);
            Assert.True(MathF.Max(fLeft, fRight) < PlayerClips.ANKLE_HEIGHT + 0.35f);
            EngineObject.Destroy(p.mRoot);
        }
    }

    [Fact]
    public void A_crouch_bends_the_knees_forward_and_keeps_the_feet_under_the_body()
    {
        Posed p = Pose(ItemData.AniControllerType.AR, PlayerBase.MotionType.Crouch);
        Vector3 Knee = p.Bone(CharacterSkeleton.L_CALF), Hip = p.Bone(CharacterSkeleton.L_THIGH), Ankle = p.Bone(CharacterSkeleton.L_FOOT);
        // The knee has to lead both the hip and the ankle. A leg bent the wrong way could still
        // lower the pelvis by the right amount, so the height test alone would not notice it.
        Assert.True(Knee.Z > Hip.Z + 0.3f && Knee.Z > Ankle.Z + 0.1f, $"knee {Knee} hip {Hip} ankle {Ankle}");
        Assert.InRange(Ankle.Z, -0.2f, 0.2f);
        // The sole is level: the foot's forward axis has no pitch.
        Assert.Equal(0f, p.BoneTransform(CharacterSkeleton.L_FOOT).Forward.Y, 0.05f);
    }

    [Theory]
    [InlineData(PlayerBase.MotionType.Prone, 0f)]
    [InlineData(PlayerBase.MotionType.Prone, 2f)]
    [InlineData(PlayerBase.MotionType.Groggy, 0f)]
    public void Lying_bodies_are_level_on_the_ground_and_face_forward(PlayerBase.MotionType eMotion, float fSpeed)
    {
        // The aim weight is 0 here, so the raised weapon hold does not take part in the lying
        // pose.
        Posed p = Pose(ItemData.AniControllerType.Pistol, eMotion, 0f, fSpeed);
        Vector3 Pelvis = p.Bone(CharacterSkeleton.PELVIS), Neck = p.Bone(CharacterSkeleton.NECK), Head = p.Bone(CharacterSkeleton.HEAD);
        Assert.InRange(Pelvis.Y, 0.08f, 0.25f);
        Assert.InRange(Neck.Y, 0.05f, 0.3f);
        // The body axis runs forward along the ground, the head ahead of the hips and the feet behind.
        Vector3 Axis = Vector3.Normalize(Neck - Pelvis);
        // The axis has length 1, so a Z above 0.95 keeps it within about 18 degrees of straight
        // ahead.
        Assert.True(Axis.Z > 0.95f, $"axis {Axis}");
        Assert.True(Head.Z > 0.6f);
        foreach (string Foot in new[] { CharacterSkeleton.L_FOOT, CharacterSkeleton.R_FOOT })
        {
            // Local f is the foot's position: at least 0.6 behind the origin, and between just
            // under the ground and 0.35 above it. The small negative limit is tolerance for the
            // pose.
            Vector3 f = p.Bone(Foot);
            Assert.True(f.Z < -0.6f && f.Y > -0.02f && f.Y < 0.35f, $"{Foot} at {f}");
        }
        // Face down: the chest's front points at the ground.
        Assert.True(p.BoneTransform(CharacterSkeleton.SPINE1).Forward.Y < -0.9f);
    }

    [Fact]
    public void A_swimmer_lies_level_at_the_water_line_with_the_head_out()
    {
        Posed p = Pose(ItemData.AniControllerType.AR, PlayerBase.MotionType.Swim, 0f);
        Vector3 Pelvis = p.Bone(CharacterSkeleton.PELVIS), Neck = p.Bone(CharacterSkeleton.NECK), Head = p.Bone(CharacterSkeleton.HEAD);
        Assert.Equal(PlayerClips.SWIM_PELVIS_HEIGHT, Pelvis.Y, 0.01f);
        Vector3 Axis = Vector3.Normalize(Neck - Pelvis);
        // A swimmer may slope a little, up to about 20 degrees from level, which leaves room for
        // the head to be held up.
        Assert.True(Axis.Z > 0.9f && MathF.Abs(Axis.Y) < 0.35f, $"axis {Axis}");
        // The head is compared with the height of the float probe, which stands for the water
        // line, so changing that constant or the swim clip alone can break this.
        Assert.True(Head.Y > PlayerModelFactory.FLOAT_PROBE_HEIGHT, $"head {Head}");
    }

    [Theory]
    // Weapon class: where the right hand sits relative to the chest (forward at least, height band).
    [InlineData(ItemData.AniControllerType.Pistol, 0.35f, 0.05f, 0.3f)]
    [InlineData(ItemData.AniControllerType.AR, 0.1f, 0.0f, 0.3f)]
    [InlineData(ItemData.AniControllerType.Melee, 0.2f, -0.15f, 0.2f)]
    public void Weapon_holds_raise_the_right_hand_before_the_chest_and_point_the_grip_forward(ItemData.AniControllerType eType, float fAhead, float fLow, float fHigh)
    {
        Posed p = Pose(eType, PlayerBase.MotionType.Stand);
        // Both limits are differences from the chest bone, so they test the hold itself and do not
        // depend on how high the body stands.
        Vector3 Chest = p.Bone(CharacterSkeleton.SPINE1), Hand = p.Bone(CharacterSkeleton.R_HAND);
        Assert.True(Hand.Z - Chest.Z > fAhead, $"hand {Hand} chest {Chest}");
        Assert.InRange(Hand.Y - Chest.Y, fLow, fHigh);
        // Melee weapons are left out because the checks below are about a gun: a level barrel,
        // within about 14 degrees of straight ahead, and a second hand within 0.3 of the first.
        if (eType != ItemData.AniControllerType.Melee)
        {
            // The gun's barrel (the hand's forward axis) points ahead, level.
            Vector3 Barrel = p.BoneTransform(CharacterSkeleton.R_HAND).Forward;
            Assert.True(Barrel.Z > 0.97f, $"barrel {Barrel}");
            // Two hands on the gun.
            Assert.True(Vector3.Distance(p.Bone(CharacterSkeleton.L_HAND), Hand) < 0.3f);
        }
    }

    [Fact]
    public void A_pistol_in_front_of_the_chest_and_the_hold_follows_the_aim_weight()
    {
        Posed p = Pose(ItemData.AniControllerType.Pistol, PlayerBase.MotionType.Stand);
        Vector3 Chest = p.Bone(CharacterSkeleton.SPINE1), Hand = p.Bone(CharacterSkeleton.R_HAND);
        // Near zero in X means the pistol is held in front of the middle of the body, not out at
        // the shoulder.
        Assert.InRange(Hand.X, -0.1f, 0.15f);
        Assert.True(Hand.Z > Chest.Z + 0.35f);
        // At weight 0 (sprinting, say) the arm hangs at the side again.
        p.mAnimator.SetFloat(PlayerBase.AIM_WEIGHT_PARAMETER, 0f);
        // One step is enough for the new weight to show, so the weight acts on the pose directly
        // and any smoothing has to come from whoever sets the parameter.
        p.mAnimator.Advance(1f / 60f);
        Vector3 Down = p.Bone(CharacterSkeleton.R_HAND);
        Assert.True(Down.Y < Chest.Y - 0.2f && Down.Z < Chest.Z + 0.2f, $"hand {Down}");
        // Half way, half raised.
        p.mAnimator.SetFloat(PlayerBase.AIM_WEIGHT_PARAMETER, 0.5f);
        p.mAnimator.Advance(1f / 60f);
        Vector3 Half = p.Bone(CharacterSkeleton.R_HAND);
        // The hand must be at least 0.05 away from both ends, which a hold that merely switches
        // between lowered and raised would fail.
        Assert.InRange(Half.Z, Down.Z + 0.05f, Hand.Z - 0.05f);
    }

    [Fact]
    public void Fire_kicks_the_hands_back_and_returns_to_the_hold()
    {
        Posed p = Pose(ItemData.AniControllerType.AR, PlayerBase.MotionType.Stand);
        float fHold = p.Bone(CharacterSkeleton.R_HAND).Z;
        p.mAnimator.SetTrigger("Fire");
        // Six steps are 0.1 seconds, early enough to catch the hands while they are still pushed
        // back by more than 0.01.
        for (int i = 0; i < 6; i++) p.mAnimator.Advance(1f / 60f);
        Assert.True(p.Bone(CharacterSkeleton.R_HAND).Z < fHold - 0.01f);
        // One more second lets the shot play out. Layer 1 must then be back in idle, and the hand
        // within 0.01 of where it started, so repeated shots do not make the hold drift.
        for (int i = 0; i < 60; i++) p.mAnimator.Advance(1f / 60f);
        Assert.True(p.mAnimator.GetCurrentAnimatorStateInfo(1).IsName("idle"));
        Assert.Equal(fHold, p.Bone(CharacterSkeleton.R_HAND).Z, 0.01f);
    }

    [Fact]
    public void Leaving_a_posture_puts_the_pelvis_back_at_its_bind_height()
    {
        Posed p = Pose(ItemData.AniControllerType.AR, PlayerBase.MotionType.Prone);
        p.mAnimator.SetInteger("MotionType", (int)PlayerBase.MotionType.Stand);
        // Half a second is allowed for the body to rise. A standing clip that did not set the
        // pelvis height would leave it at the prone height, so the neck is checked as well to show
        // that the whole body is upright.
        for (int i = 0; i < 30; i++) p.mAnimator.Advance(1f / 60f);
        Assert.Equal(0.95f, p.Bone(CharacterSkeleton.PELVIS).Y, 0.03f);
        Assert.True(p.Bone(CharacterSkeleton.NECK).Y > 1.45f);
    }

    [Fact]
    public void A_posed_body_steps_without_allocating()
    {
        Posed p = Pose(ItemData.AniControllerType.Pistol, PlayerBase.MotionType.Crouch, 1f, 2f);
        p.mAnimator.SetTrigger("Fire");
        // Trigger and first steps run before the measurement, so one-time costs of starting the
        // shot are not counted against the 20 steps that follow.
        for (int i = 0; i < 5; i++) p.mAnimator.Advance(1f / 60f);
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 20; i++) p.mAnimator.Advance(1f / 60f);
        }));
    }

    [Fact]
    public void A_remote_player_lies_down_from_its_snapshot()
    {
        var oFactory = new OpponentPlayerFactory(new PlaceholderBattleObjectFactory(), new FakeItemFactory(mFix.Game.mItemTable));
        var oPlayer = (OpponentPlayer)oFactory.InstantiateOpponentPlayer(mFix.Hero, 2, Vector3.Zero, Quaternion.Identity, new Vector3(0f, 1f, 10f))!;
        // The snapshots differ in nothing but their time, 10 and 10.1, so the opponent has no
        // movement to follow and the posture must come from the motion type byte.
        BattlePlayerInfo Snap(float fTime) => new()
        {
            mBId = 2, mfTime = fTime, mPos = Vector3.Zero, mTargetPos = new Vector3(0f, 1f, 10f), mBMotionType = (byte)PlayerBase.MotionType.Prone,
            miHP = 1000, miaQuickItemNetType = [1, 0, 0, 0, 0],
        };
        oPlayer.SetPlayerInfo(Snap(10f), 0.1f);
        oPlayer.SetPlayerInfo(Snap(10.1f), 0.1f);
        mFix.Run(1f);
        Transform Pelvis = Client.core.GameManager.FindChild(oPlayer.Transform, CharacterSkeleton.PELVIS)!;
        // Height is taken relative to the player's own root, so the result does not depend on
        // where the opponent stands. The band is the same as for a locally posed prone body.
        Assert.InRange(Pelvis.Position.Y - oPlayer.Transform.Position.Y, 0.08f, 0.25f);
        Transform Neck = Client.core.GameManager.FindChild(oPlayer.Transform, CharacterSkeleton.NECK)!;
        Assert.True(Neck.Position.Z - Pelvis.Position.Z > 0.4f);
    }
}
