using System.Numerics;
using Engine;
using Engine.Animation;
using Shared.data;

namespace Client.player;

// The body clips of the player model, on its own bone names: the stock clips name generic humanoid
// bones, which this skeleton does not have. The base layer moves the legs and the pelvis (lowered so
// that the feet stay on the ground); the upper layer holds the weapon in the arms.
public static class PlayerClips
{
    // Leg bone lengths and the hip joint below the pelvis, from the skeleton table (metres).
    private const float HIP_DOWN = 0.04f;
    private const float THIGH = 0.43f;
    private const float CALF = 0.42f;
    private const float PELVIS_HEIGHT = 0.95f;
    // The ankle's height above the ground when standing: the sole of the foot touches the ground there.
    public const float ANKLE_HEIGHT = PELVIS_HEIGHT - HIP_DOWN - THIGH - CALF;
    // Lying on the chest, the pelvis bone sits this high: half the body's thickness.
    public const float PRONE_PELVIS_HEIGHT = 0.14f;
    // A swimmer's pelvis just under the water line (the float probe at 1.3 m marks it).
    public const float SWIM_PELVIS_HEIGHT = 1.15f;
    private const float DEG = MathF.PI / 180f;

    // The ankle below and ahead of the pelvis for a pelvis pitch and thigh and knee bends (degrees, X turns).
    public static Vector2 AnkleFromPelvis(float fPelvis, float fThigh, float fCalf)
    {
        float a = fPelvis * DEG, b = (fPelvis + fThigh) * DEG, c = (fPelvis + fThigh + fCalf) * DEG;
        // A bone pointing down (0, -L, 0) turned by x about X points at (0, -L cos x, -L sin x).
        float y = -HIP_DOWN * MathF.Cos(a) - THIGH * MathF.Cos(b) - CALF * MathF.Cos(c);
        float z = -HIP_DOWN * MathF.Sin(a) - THIGH * MathF.Sin(b) - CALF * MathF.Sin(c);
        return new Vector2(y, z);
    }

    // How far the pelvis drops from its bind height so that the lower of two bent legs stands on the ground.
    public static float GroundedPelvisDrop(float fLeftThigh, float fLeftCalf, float fRightThigh, float fRightCalf)
    {
        float y = MathF.Min(AnkleFromPelvis(0f, fLeftThigh, fLeftCalf).X, AnkleFromPelvis(0f, fRightThigh, fRightCalf).X);
        return ANKLE_HEIGHT - PELVIS_HEIGHT - y;
    }

    // A walking or running cycle of the legs with a little arm swing; one pass is two steps.
    public static AnimationClip Locomotion(string Name, float fLength, float fStride, float fKnee) =>
        new ProceduralClip(Name, fLength, true, (t, oPose, w) =>
        {
            float fPhase = t * 2f * MathF.PI;
            float s = MathF.Sin(fPhase);
            float fLift = MathF.Max(0f, MathF.Cos(fPhase));
            float fLiftOther = MathF.Max(0f, -MathF.Cos(fPhase));
            oPose.Blend(CharacterSkeleton.L_THIGH, StockClips.Rot(-fStride * s, 0f, 0f), w);
            oPose.Blend(CharacterSkeleton.R_THIGH, StockClips.Rot(fStride * s, 0f, 0f), w);
            oPose.Blend(CharacterSkeleton.L_CALF, StockClips.Rot(fKnee * fLift, 0f, 0f), w);
            oPose.Blend(CharacterSkeleton.R_CALF, StockClips.Rot(fKnee * fLiftOther, 0f, 0f), w);
            oPose.Blend(CharacterSkeleton.PELVIS, StockClips.Rot(0f, -4f * s, 0f), w);
            oPose.Blend(CharacterSkeleton.L_UPPERARM, StockClips.Rot(fStride * 0.6f * s, 0f, -6f), w);
            oPose.Blend(CharacterSkeleton.R_UPPERARM, StockClips.Rot(-fStride * 0.6f * s, 0f, 6f), w);
            oPose.Blend(CharacterSkeleton.L_FOREARM, StockClips.Rot(-fStride * 0.5f, 0f, 0f), w);
            oPose.Blend(CharacterSkeleton.R_FOREARM, StockClips.Rot(-fStride * 0.5f, 0f, 0f), w);
            // The lower foot stays on the ground through the stride.
            float fDrop = GroundedPelvisDrop(-fStride * s, fKnee * fLift, fStride * s, fKnee * fLiftOther);
            oPose.BlendOffset(CharacterSkeleton.PELVIS, new Vector3(0f, fDrop, 0f), w);
        });

    // ---- the events the clips raise on the body ----
    public const string ATTACK_EVENT = "AttackEvent";
    public const string MOVE_EVENT = "MoveEvent";
    public const string EFFECT_WAVE_EVENT = "EffectWaveEvent";
    public const int ATTACK_MELEE_HIT = 1;
    public const int ATTACK_THROW_RELEASE = 2;
    // A stride's foot comes down where its thigh swings furthest forward: a quarter and three quarters in.
    public const float FOOT_DOWN_TIME_1 = 0.25f;
    public const float FOOT_DOWN_TIME_2 = 0.75f;
    // The bat meets its target as the swing passes the shoulder; the step into it comes just before.
    public const float MELEE_STEP_TIME = 0.3f;
    public const float MELEE_STEP_DISTANCE = 0.25f;
    public const float MELEE_HIT_TIME = 0.55f;
    // The hand opens as the throwing arm passes the head.
    public const float THROW_RELEASE_TIME = 0.6f;

    // Two footsteps a pass; float 1 marks the sprint's steps, float 0 the walk's and run's, so the body
    // plays only the ones of its gait.
    private static AnimationClip WithFootsteps(AnimationClip oClip, bool bSprint) => oClip
        .AddEvent(FOOT_DOWN_TIME_1, EFFECT_WAVE_EVENT, (int)PlayerBase.PlayerEffectWave.Foot, bSprint ? 1f : 0f)
        .AddEvent(FOOT_DOWN_TIME_2, EFFECT_WAVE_EVENT, (int)PlayerBase.PlayerEffectWave.Foot, bSprint ? 1f : 0f);

    public static AnimationClip Walk(string Name = "walk") => WithFootsteps(Locomotion(Name, 1.1f, 25f, 30f), false);

    public static AnimationClip Run(string Name = "run") => WithFootsteps(Locomotion(Name, 0.7f, 35f, 70f), false);

    public static AnimationClip Sprint(string Name = "sprint") => WithFootsteps(Locomotion(Name, 0.55f, 45f, 80f), true);

    public static AnimationClip StandIdle(string Name = "standidle") => new ProceduralClip(Name, 3f, true, (t, oPose, w) =>
    {
        float s = MathF.Sin(t * 2f * MathF.PI);
        oPose.Blend(CharacterSkeleton.SPINE1, StockClips.Rot(1.5f * s, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.L_UPPERARM, StockClips.Rot(0f, 0f, -8f - s), w);
        oPose.Blend(CharacterSkeleton.R_UPPERARM, StockClips.Rot(0f, 0f, 8f + s), w);
        oPose.Blend(CharacterSkeleton.L_FOREARM, StockClips.Rot(-12f, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.R_FOREARM, StockClips.Rot(-12f, 0f, 0f), w);
    });

    // Crouched: hips lowered over the feet, thighs forward, knees bent, the back leaning; a duck walk
    // swings the thighs about the same bend. Both feet stay flat on the ground.
    public const float CROUCH_THIGH = -70f;
    public const float CROUCH_CALF = 100f;

    public static AnimationClip Crouch(string Name, float fLength, float fStride) => new ProceduralClip(Name, fLength, true, (t, oPose, w) =>
    {
        float s = MathF.Sin(t * 2f * MathF.PI);
        float fL = CROUCH_THIGH - fStride * s, fR = CROUCH_THIGH + fStride * s;
        float fLc = CROUCH_CALF + fStride * 0.6f * s, fRc = CROUCH_CALF - fStride * 0.6f * s;
        oPose.Blend(CharacterSkeleton.L_THIGH, StockClips.Rot(fL, 0f, -4f), w);
        oPose.Blend(CharacterSkeleton.R_THIGH, StockClips.Rot(fR, 0f, 4f), w);
        oPose.Blend(CharacterSkeleton.L_CALF, StockClips.Rot(fLc, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.R_CALF, StockClips.Rot(fRc, 0f, 0f), w);
        // The foot turns back by the leg's bend, so the sole lies level.
        oPose.Blend(CharacterSkeleton.L_FOOT, StockClips.Rot(-(fL + fLc), 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.R_FOOT, StockClips.Rot(-(fR + fRc), 0f, 0f), w);
        // The back leans over the knees; the chest comes back up, so a held weapon stays level.
        oPose.Blend(CharacterSkeleton.SPINE, StockClips.Rot(20f, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.SPINE1, StockClips.Rot(-15f, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.L_UPPERARM, StockClips.Rot(-20f, 0f, -8f), w);
        oPose.Blend(CharacterSkeleton.R_UPPERARM, StockClips.Rot(-20f, 0f, 8f), w);
        float fDrop = GroundedPelvisDrop(fL, fLc, fR, fRc);
        // The pelvis goes back over the feet, which the bent thighs carried forward.
        float fAhead = AnkleFromPelvis(0f, CROUCH_THIGH, CROUCH_CALF).Y;
        oPose.BlendOffset(CharacterSkeleton.PELVIS, new Vector3(0f, fDrop, 0.05f - fAhead), w);
    });

    // Lying on the chest facing forward: the pelvis pitched level just above the ground, legs straight
    // behind, head raised to look ahead, elbows on the ground; a crawl paddles the limbs.
    public static AnimationClip Prone(string Name, float fLength, float fCrawl) => new ProceduralClip(Name, fLength, true, (t, oPose, w) =>
    {
        float s = MathF.Sin(t * 2f * MathF.PI);
        oPose.Blend(CharacterSkeleton.PELVIS, StockClips.Rot(90f, 0f, 0f), w);
        oPose.BlendOffset(CharacterSkeleton.PELVIS, new Vector3(0f, PRONE_PELVIS_HEIGHT - PELVIS_HEIGHT, 0f), w);
        oPose.Blend(CharacterSkeleton.NECK, StockClips.Rot(-35f, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.HEAD, StockClips.Rot(-35f, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.L_UPPERARM, StockClips.Rot(-150f + fCrawl * s, 0f, -20f), w);
        oPose.Blend(CharacterSkeleton.R_UPPERARM, StockClips.Rot(-150f - fCrawl * s, 0f, 20f), w);
        oPose.Blend(CharacterSkeleton.L_FOREARM, StockClips.Rot(-40f, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.R_FOREARM, StockClips.Rot(-40f, 0f, 0f), w);
        // The hands turn back down, so whatever the right one holds points ahead along the ground.
        oPose.Blend(CharacterSkeleton.L_HAND, StockClips.Rot(100f, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.R_HAND, StockClips.Rot(100f, 0f, 0f), w);
        // A crawling knee is drawn up sideways along the ground, the shin lifted off it.
        oPose.Blend(CharacterSkeleton.L_THIGH, StockClips.Rot(0f, 0f, -6f - fCrawl * MathF.Max(0f, s)), w);
        oPose.Blend(CharacterSkeleton.R_THIGH, StockClips.Rot(0f, 0f, 6f + fCrawl * MathF.Max(0f, -s)), w);
        oPose.Blend(CharacterSkeleton.L_CALF, StockClips.Rot(fCrawl * 1.2f * MathF.Max(0f, s), 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.R_CALF, StockClips.Rot(fCrawl * 1.2f * MathF.Max(0f, -s), 0f, 0f), w);
        // Toes point back along the ground.
        oPose.Blend(CharacterSkeleton.L_FOOT, StockClips.Rot(60f, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.R_FOOT, StockClips.Rot(60f, 0f, 0f), w);
    });

    // Swimming: the body level at the water line, head up out of the water, a breast stroke and a kick.
    public static AnimationClip Swim(string Name = "swimmove", float fLength = 1.6f) => new ProceduralClip(Name, fLength, true, (t, oPose, w) =>
    {
        float s = MathF.Sin(t * 2f * MathF.PI);
        float fOpen = 0.5f + 0.5f * s;
        oPose.Blend(CharacterSkeleton.PELVIS, StockClips.Rot(80f, 0f, 0f), w);
        oPose.BlendOffset(CharacterSkeleton.PELVIS, new Vector3(0f, SWIM_PELVIS_HEIGHT - PELVIS_HEIGHT, 0f), w);
        oPose.Blend(CharacterSkeleton.NECK, StockClips.Rot(-40f, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.HEAD, StockClips.Rot(-30f, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.L_UPPERARM, StockClips.Rot(-170f + 60f * fOpen, 0f, -10f - 60f * fOpen), w);
        oPose.Blend(CharacterSkeleton.R_UPPERARM, StockClips.Rot(-170f + 60f * fOpen, 0f, 10f + 60f * fOpen), w);
        oPose.Blend(CharacterSkeleton.L_FOREARM, StockClips.Rot(-30f * fOpen, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.R_FOREARM, StockClips.Rot(-30f * fOpen, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.L_THIGH, StockClips.Rot(-20f * fOpen, 0f, -10f * fOpen), w);
        oPose.Blend(CharacterSkeleton.R_THIGH, StockClips.Rot(-20f * fOpen, 0f, 10f * fOpen), w);
        oPose.Blend(CharacterSkeleton.L_CALF, StockClips.Rot(70f * fOpen, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.R_CALF, StockClips.Rot(70f * fOpen, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.L_FOOT, StockClips.Rot(60f, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.R_FOOT, StockClips.Rot(60f, 0f, 0f), w);
    });

    // Seated in a vehicle: hips lowered onto the seat, thighs forward, shins down, hands forward on the wheel.
    public static AnimationClip Ride(string Name = "ride") => new KeyframeClip(Name, 1f, true)
        .Key(CharacterSkeleton.L_THIGH, 0f, -90f).Key(CharacterSkeleton.R_THIGH, 0f, -90f)
        .Key(CharacterSkeleton.L_CALF, 0f, 90f).Key(CharacterSkeleton.R_CALF, 0f, 90f)
        .Key(CharacterSkeleton.L_UPPERARM, 0f, -60f).Key(CharacterSkeleton.R_UPPERARM, 0f, -60f)
        .Move(CharacterSkeleton.PELVIS, 0f, 0f, -0.4f, 0f);

    // ---- the body in the air, landing, rolling and climbing ----

    // Airborne after a jump: knees drawn up, arms a little out for balance.
    public static AnimationClip Jump(string Name = "jump") => new ProceduralClip(Name, 1f, true, (t, oPose, w) =>
    {
        float s = MathF.Sin(t * 2f * MathF.PI);
        oPose.Blend(CharacterSkeleton.L_THIGH, StockClips.Rot(-45f + 5f * s, 0f, -4f), w);
        oPose.Blend(CharacterSkeleton.R_THIGH, StockClips.Rot(-30f - 5f * s, 0f, 4f), w);
        oPose.Blend(CharacterSkeleton.L_CALF, StockClips.Rot(70f, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.R_CALF, StockClips.Rot(55f, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.L_UPPERARM, StockClips.Rot(-20f, 0f, -35f), w);
        oPose.Blend(CharacterSkeleton.R_UPPERARM, StockClips.Rot(-20f, 0f, 35f), w);
        oPose.Blend(CharacterSkeleton.SPINE, StockClips.Rot(8f, 0f, 0f), w);
    });

    // A landing: the knees give by fDepth (0..1 of a full crouch) and the body comes back up; a hard
    // landing goes deep, a hand near the ground, and holds before it rises.
    public static AnimationClip Landing(string Name, float fLength, float fDepth, float fHold) => new ProceduralClip(Name, fLength, false, (t, oPose, w) =>
    {
        float k = t < 0.15f ? t / 0.15f : t < 0.15f + fHold ? 1f : 1f - (t - 0.15f - fHold) / MathF.Max(1e-3f, 0.85f - fHold);
        k = Math.Clamp(k, 0f, 1f);
        k = k * k * (3f - 2f * k) * fDepth;
        float fThigh = CROUCH_THIGH * k, fCalf = CROUCH_CALF * k;
        oPose.Blend(CharacterSkeleton.L_THIGH, StockClips.Rot(fThigh, 0f, -4f), w);
        oPose.Blend(CharacterSkeleton.R_THIGH, StockClips.Rot(fThigh, 0f, 4f), w);
        oPose.Blend(CharacterSkeleton.L_CALF, StockClips.Rot(fCalf, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.R_CALF, StockClips.Rot(fCalf, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.L_FOOT, StockClips.Rot(-(fThigh + fCalf), 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.R_FOOT, StockClips.Rot(-(fThigh + fCalf), 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.SPINE, StockClips.Rot(30f * k, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.L_UPPERARM, StockClips.Rot(-50f * k, 0f, -15f), w);
        oPose.Blend(CharacterSkeleton.R_UPPERARM, StockClips.Rot(-30f * k, 0f, 15f), w);
        float fAhead = AnkleFromPelvis(0f, fThigh, fCalf).Y;
        oPose.BlendOffset(CharacterSkeleton.PELVIS, new Vector3(0f, GroundedPelvisDrop(fThigh, fCalf, fThigh, fCalf), 0.05f * k - fAhead), w);
    });

    public static AnimationClip SoftLanding(string Name = "jumpend1") => Landing(Name, 0.3f, 0.35f, 0f);

    public static AnimationClip HardLanding(string Name = "jumpend2") => Landing(Name, 0.7f, 1f, 0.35f);

    // The roll out of a hard landing: tucked into a ball, the body turns once forward about the hips.
    public static AnimationClip Roll(string Name = "roll", float fLength = 0.6f) => new ProceduralClip(Name, fLength, false, (t, oPose, w) =>
    {
        float fTuck = MathF.Sin(Math.Clamp(t, 0f, 1f) * MathF.PI);
        oPose.Blend(CharacterSkeleton.PELVIS, StockClips.Rot(360f * Math.Clamp(t, 0f, 1f), 0f, 0f), w);
        oPose.BlendOffset(CharacterSkeleton.PELVIS, new Vector3(0f, -0.55f * fTuck, 0f), w);
        oPose.Blend(CharacterSkeleton.SPINE, StockClips.Rot(40f * fTuck, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.NECK, StockClips.Rot(30f * fTuck, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.L_THIGH, StockClips.Rot(-110f * fTuck, 0f, -4f), w);
        oPose.Blend(CharacterSkeleton.R_THIGH, StockClips.Rot(-110f * fTuck, 0f, 4f), w);
        oPose.Blend(CharacterSkeleton.L_CALF, StockClips.Rot(130f * fTuck, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.R_CALF, StockClips.Rot(130f * fTuck, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.L_UPPERARM, StockClips.Rot(-60f * fTuck, 0f, -10f), w);
        oPose.Blend(CharacterSkeleton.R_UPPERARM, StockClips.Rot(-60f * fTuck, 0f, 10f), w);
    });

    // Climbing a wall face: the hands reach up in turn, the knees step up under them.
    public static AnimationClip Climb(string Name = "climbmove", float fLength = 1.2f) => new ProceduralClip(Name, fLength, true, (t, oPose, w) =>
    {
        float s = MathF.Sin(t * 2f * MathF.PI);
        oPose.Blend(CharacterSkeleton.L_UPPERARM, StockClips.Rot(-150f - 20f * s, 0f, -15f), w);
        oPose.Blend(CharacterSkeleton.R_UPPERARM, StockClips.Rot(-150f + 20f * s, 0f, 15f), w);
        oPose.Blend(CharacterSkeleton.L_FOREARM, StockClips.Rot(-30f - 20f * MathF.Max(0f, s), 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.R_FOREARM, StockClips.Rot(-30f - 20f * MathF.Max(0f, -s), 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.L_THIGH, StockClips.Rot(-40f + 25f * s, 0f, -6f), w);
        oPose.Blend(CharacterSkeleton.R_THIGH, StockClips.Rot(-40f - 25f * s, 0f, 6f), w);
        oPose.Blend(CharacterSkeleton.L_CALF, StockClips.Rot(70f - 20f * s, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.R_CALF, StockClips.Rot(70f + 20f * s, 0f, 0f), w);
        oPose.Blend(CharacterSkeleton.NECK, StockClips.Rot(-20f, 0f, 0f), w);
    });

    // ---- the upper body's weapon holds ----

    // Arm lengths and the shoulder joints in the chest bone's frame (metres, from the skeleton table).
    private const float UPPER_ARM = 0.28f;
    private const float FOREARM = 0.25f;
    public static readonly Vector3 R_SHOULDER = new(0.19f, 0.21f, 0f);
    public static readonly Vector3 L_SHOULDER = new(-0.19f, 0.21f, 0f);

    // The turns of one arm that put its hand at a point in the chest's frame, the elbow bending towards
    // the pole, and the hand turned to an orientation (in the chest's frame).
    public readonly record struct ArmTurns(Quaternion UpperArm, Quaternion Forearm, Quaternion Hand);

    public static ArmTurns SolveArm(Vector3 Shoulder, Vector3 HandPos, Vector3 Pole, Quaternion HandRotation)
    {
        Vector3 d = HandPos - Shoulder;
        float fReach = Math.Clamp(d.Length(), MathF.Abs(UPPER_ARM - FOREARM) + 1e-3f, UPPER_ARM + FOREARM - 1e-3f);
        Vector3 Dir = d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : -Vector3.UnitY;
        Vector3 Bend = Pole - Vector3.Dot(Pole, Dir) * Dir;
        Bend = Bend.LengthSquared() > 1e-10f ? Vector3.Normalize(Bend) : Vector3.Normalize(Vector3.Cross(Dir, Vector3.UnitX));
        float fCos = Math.Clamp((UPPER_ARM * UPPER_ARM + fReach * fReach - FOREARM * FOREARM) / (2f * UPPER_ARM * fReach), -1f, 1f);
        float fSin = MathF.Sqrt(1f - fCos * fCos);
        Vector3 Elbow = Shoulder + UPPER_ARM * (fCos * Dir + fSin * Bend);
        Vector3 Hand = Shoulder + Dir * fReach;
        Quaternion Upper = Mathx.FromToRotation(-Vector3.UnitY, Elbow - Shoulder);
        Vector3 ForeDir = Vector3.Transform(Hand - Elbow, Quaternion.Inverse(Upper));
        Quaternion Fore = Mathx.FromToRotation(-Vector3.UnitY, ForeDir);
        Quaternion HandTurn = Quaternion.Normalize(Quaternion.Inverse(Upper * Fore) * HandRotation);
        return new ArmTurns(Upper, Fore, HandTurn);
    }

    // Where the hands go for one weapon class, in the chest's frame: the right hand holds the item's grip
    // (its barrel along the hand's forward axis), the left hand steadies it.
    public readonly record struct Hold(Vector3 RightHand, Vector3 LeftHand, Vector3 Forward, Vector3 Up, bool bTwoHands);

    public static Hold HoldOf(ItemData.AniControllerType eType) => eType switch
    {
        // Both arms raised: the pistol in front of the chest at shoulder height.
        ItemData.AniControllerType.Pistol => new Hold(new(0.05f, 0.17f, 0.42f), new(0.01f, 0.12f, 0.40f), Vector3.UnitZ, Vector3.UnitY, true),
        // The stock at the right shoulder, the left hand under the fore-end.
        ItemData.AniControllerType.AR => new Hold(new(0.13f, 0.13f, 0.17f), new(0.10f, 0.06f, 0.38f), Vector3.UnitZ, Vector3.UnitY, true),
        // The club ready before the right shoulder, pointing up and forward; the left hand guards.
        ItemData.AniControllerType.Melee => new Hold(new(0.17f, 0.02f, 0.30f), new(-0.12f, 0.00f, 0.28f), new(0f, 0.8f, 0.6f), new(0f, 0.6f, -0.8f), false),
        // The throwable in the right hand beside the head, the left arm pointing ahead.
        _ => new Hold(new(0.24f, 0.30f, 0.05f), new(-0.15f, 0.15f, 0.45f), Vector3.UnitZ, Vector3.UnitY, false),
    };

    // The right and left arm turns of a hold, the hands moved by an offset (a recoil kick, say).
    private static void SolveHold(in Hold h, Vector3 Kick, float fKickPitch, out ArmTurns R, out ArmTurns L)
    {
        Quaternion Grip = Mathx.LookRotation(h.Forward, h.Up) * StockClips.Rot(fKickPitch, 0f, 0f);
        R = SolveArm(R_SHOULDER, h.RightHand + Kick, new Vector3(0.6f, -1f, -0.3f), Grip);
        Quaternion LeftGrip = h.bTwoHands ? Grip * StockClips.Rot(0f, 0f, -70f) : Mathx.LookRotation(h.LeftHand - L_SHOULDER, Vector3.UnitY);
        L = SolveArm(L_SHOULDER, h.LeftHand + (h.bTwoHands ? Kick : Vector3.Zero), new Vector3(-0.6f, -1f, -0.3f), LeftGrip);
    }

    private static void BlendArms(AnimationPose oPose, in ArmTurns R, in ArmTurns L, float w)
    {
        oPose.Blend(CharacterSkeleton.R_UPPERARM, R.UpperArm, w);
        oPose.Blend(CharacterSkeleton.R_FOREARM, R.Forearm, w);
        oPose.Blend(CharacterSkeleton.R_HAND, R.Hand, w);
        oPose.Blend(CharacterSkeleton.L_UPPERARM, L.UpperArm, w);
        oPose.Blend(CharacterSkeleton.L_FOREARM, L.Forearm, w);
        oPose.Blend(CharacterSkeleton.L_HAND, L.Hand, w);
    }

    // The weapon held up to aim; the arm turns are solved once, when the clip is made.
    public static AnimationClip HoldPose(string Name, ItemData.AniControllerType eType)
    {
        SolveHold(HoldOf(eType), Vector3.Zero, 0f, out ArmTurns R, out ArmTurns L);
        return new ProceduralClip(Name, 1f, true, (t, oPose, w) => BlendArms(oPose, R, L, w));
    }

    // The upper body's idle: the hold, laid on by the "AimWeight" parameter (the aim solver's weight), so
    // that a sprinting, lying or swimming body keeps the arms of its base motion.
    public static Motion AimedHold(string Name, ItemData.AniControllerType eType) => new BlendTree1D(Name, PlayerBase.AIM_WEIGHT_PARAMETER)
        .Add(new ProceduralClip(Name + "rest", 1f, true, (t, oPose, w) => { }), 0f)
        .Add(HoldPose(Name + "hold", eType), 1f);

    // One shot from the hold: the hands kick back and up and come back; a club swings and a throw throws.
    public static AnimationClip Fire(string Name, ItemData.AniControllerType eType)
    {
        Hold h = HoldOf(eType);
        const int STEPS = 9;
        var aR = new ArmTurns[STEPS];
        var aL = new ArmTurns[STEPS];
        for (int i = 0; i < STEPS; i++)
        {
            float u = i / (float)(STEPS - 1);
            // A kick over the first fifth of the shot, then an ease back.
            float k = u < 0.2f ? u / 0.2f : 1f - (u - 0.2f) / 0.8f;
            k = k * k * (3f - 2f * k);
            Hold f = h;
            Vector3 Kick = Vector3.Zero;
            float fPitch = 0f;
            switch (eType)
            {
                case ItemData.AniControllerType.Melee:
                    // Wind up behind the shoulder, strike down and across to the left.
                    f = h with { RightHand = Vector3.Lerp(h.RightHand + new Vector3(0.05f, 0.15f, -0.2f), new Vector3(-0.15f, -0.15f, 0.35f), u), Forward = Vector3.Lerp(new(0f, 1f, -0.3f), new(-0.5f, -0.2f, 0.8f), u) };
                    break;
                case ItemData.AniControllerType.Throw:
                    f = h with { RightHand = Vector3.Lerp(h.RightHand + new Vector3(0f, 0.05f, -0.15f), new Vector3(0.1f, 0.1f, 0.45f), u) };
                    break;
                default:
                    Kick = new Vector3(0f, 0.02f, -0.05f) * k;
                    fPitch = -12f * k;
                    break;
            }
            SolveHold(f, Kick, fPitch, out aR[i], out aL[i]);
        }
        var oClip = new ProceduralClip(Name, eType == ItemData.AniControllerType.Melee ? 0.6f : 0.3f, false, (t, oPose, w) =>
        {
            float x = t * (STEPS - 1);
            int i = Math.Min((int)x, STEPS - 2);
            float u = x - i;
            var R = new ArmTurns(Quaternion.Slerp(aR[i].UpperArm, aR[i + 1].UpperArm, u), Quaternion.Slerp(aR[i].Forearm, aR[i + 1].Forearm, u), Quaternion.Slerp(aR[i].Hand, aR[i + 1].Hand, u));
            var L = new ArmTurns(Quaternion.Slerp(aL[i].UpperArm, aL[i + 1].UpperArm, u), Quaternion.Slerp(aL[i].Forearm, aL[i + 1].Forearm, u), Quaternion.Slerp(aL[i].Hand, aL[i + 1].Hand, u));
            BlendArms(oPose, R, L, w);
        });
        if (eType == ItemData.AniControllerType.Melee)
            oClip.AddEvent(MELEE_STEP_TIME, MOVE_EVENT, 0, MELEE_STEP_DISTANCE).AddEvent(MELEE_HIT_TIME, ATTACK_EVENT, ATTACK_MELEE_HIT);
        else if (eType == ItemData.AniControllerType.Throw)
            oClip.AddEvent(THROW_RELEASE_TIME, ATTACK_EVENT, ATTACK_THROW_RELEASE);
        return oClip;
    }

    // Between the hold and the weapon lowered to the hip: a put-down goes from the hold (bDown), a take
    // comes back up to it.
    public static AnimationClip LowerHold(string Name, ItemData.AniControllerType eType, float fLength, bool bDown)
    {
        Hold h = HoldOf(eType);
        SolveHold(h, Vector3.Zero, 0f, out ArmTurns R, out ArmTurns L);
        Hold Low = h with
        {
            RightHand = new Vector3(0.22f, -0.28f, 0.12f), LeftHand = new Vector3(-0.2f, -0.3f, 0.05f),
            Forward = new Vector3(0f, -0.6f, 0.8f), Up = new Vector3(0f, 0.8f, 0.6f), bTwoHands = false,
        };
        SolveHold(Low, Vector3.Zero, 0f, out ArmTurns RLow, out ArmTurns LLow);
        return new ProceduralClip(Name, fLength, false, (t, oPose, w) =>
        {
            float u = Math.Clamp(bDown ? t : 1f - t, 0f, 1f);
            u = u * u * (3f - 2f * u);
            BlendArms(oPose, Lerp(R, RLow, u), Lerp(L, LLow, u), w);
        });
    }

    // Working the bolt or the pump after a shot or for one cartridge: the working hand goes back and forth.
    public static AnimationClip BoltWork(string Name, ItemData.AniControllerType eType, float fLength, bool bLeftHand)
    {
        Hold h = HoldOf(eType);
        SolveHold(h, Vector3.Zero, 0f, out ArmTurns R, out ArmTurns L);
        Hold Back = bLeftHand
            ? h with { LeftHand = h.LeftHand + new Vector3(0f, 0f, -0.14f) }
            : h with { RightHand = h.RightHand + new Vector3(0.04f, 0.06f, -0.12f), bTwoHands = false };
        SolveHold(Back, Vector3.Zero, 0f, out ArmTurns RBack, out ArmTurns LBack);
        return new ProceduralClip(Name, fLength, false, (t, oPose, w) =>
        {
            float u = MathF.Sin(Math.Clamp(t, 0f, 1f) * MathF.PI);
            BlendArms(oPose, bLeftHand ? R : Lerp(R, RBack, u), bLeftHand ? Lerp(L, LBack, u) : L, w);
        });
    }

    private static ArmTurns Lerp(in ArmTurns a, in ArmTurns b, float u) =>
        new(Quaternion.Slerp(a.UpperArm, b.UpperArm, u), Quaternion.Slerp(a.Forearm, b.Forearm, u), Quaternion.Slerp(a.Hand, b.Hand, u));

    // Reloading from the hold: the left hand goes down to the magazine and back up to the gun.
    public static AnimationClip Reload(string Name, ItemData.AniControllerType eType)
    {
        Hold h = HoldOf(eType);
        SolveHold(h, Vector3.Zero, 0f, out ArmTurns R, out ArmTurns L);
        SolveHold(h with { LeftHand = h.RightHand + new Vector3(-0.08f, -0.22f, 0.05f), bTwoHands = false }, Vector3.Zero, 0f, out _, out ArmTurns LDown);
        return new ProceduralClip(Name, 1.5f, false, (t, oPose, w) =>
        {
            float u = t < 0.3f ? t / 0.3f : t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f;
            u = u * u * (3f - 2f * u);
            var Lt = new ArmTurns(Quaternion.Slerp(L.UpperArm, LDown.UpperArm, u), Quaternion.Slerp(L.Forearm, LDown.Forearm, u), Quaternion.Slerp(L.Hand, LDown.Hand, u));
            BlendArms(oPose, R, Lt, w);
        });
    }
}
