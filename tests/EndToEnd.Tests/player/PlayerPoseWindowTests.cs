/*
 * Draws eight posed bodies in a hidden window and checks, from screen positions and pixels, that
 * the postures really differ. Both tests call Shoot, which differs between them only in camera
 * offset, body yaw and picture name. Shoot opens the backend, builds camera, light, ground and
 * bodies, runs 41 frames, saves the last one as a PNG and then measures it. The measurements pick
 * bodies by their index in POSES, so the table and the assertions must change together.
 */
using System.Numerics;
using Client.player;
using Engine;
using Engine.Animation;
using Engine.Raylib;
using Shared.data;
using Xunit.Abstractions;

namespace EndToEnd.Tests.player;

// The battle body's postures and weapon holds as drawn: a row of posed bodies seen from the front
// right, each with a stand-in gun in its right hand. The frame is written to the temp folder to look at.
[Collection(WindowCollection.NAME)]
public sealed class PlayerPoseWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The order matters: Shoot compares entry 0 (standing), 3 (crouching) and 4 (prone) by index,
    /// so new poses belong at the end. Aim is the value given to the animator's aim weight
    /// parameter.
    /// </summary>
    private static readonly (ItemData.AniControllerType Type, PlayerBase.MotionType Motion, float Aim)[] POSES =
    [
        (ItemData.AniControllerType.Pistol, PlayerBase.MotionType.Stand, 1f),
        (ItemData.AniControllerType.AR, PlayerBase.MotionType.Stand, 1f),
        (ItemData.AniControllerType.Melee, PlayerBase.MotionType.Stand, 1f),
        (ItemData.AniControllerType.AR, PlayerBase.MotionType.Crouch, 1f),
        (ItemData.AniControllerType.AR, PlayerBase.MotionType.Prone, 0f),
        (ItemData.AniControllerType.AR, PlayerBase.MotionType.Swim, 0f),
        (ItemData.AniControllerType.Pistol, PlayerBase.MotionType.Jump, 1f),
        (ItemData.AniControllerType.Melee, PlayerBase.MotionType.Climb, 0f),
    ];
    /// <summary>
    /// Distance between neighbours along x: eight bodies stand from 0 to 11.2, which puts the
    /// camera's target at 7 * 1.6 * 0.5 = 5.6.
    /// </summary>
    private const float SPACING = 1.6f;

    [LoginWindowFact]
    public void Postures_and_holds_move_the_body() => Shoot(new Vector3(2.5f, 1.2f, 7.5f), 0f, nameof(Postures_and_holds_move_the_body));

    /// <summary>
    /// The bodies are turned by 90 degrees and the camera stays on the same side of the row, so the
    /// row keeps its width in the picture.
    /// </summary>
    [LoginWindowFact]
    public void Postures_and_holds_seen_from_the_side() => Shoot(new Vector3(0f, 1f, 7.5f), 90f, nameof(Postures_and_holds_seen_from_the_side));

    private void Shoot(Vector3 from, float yaw, string name)
    {
        // TryOpen gives null and a reason when no window can be opened; the test then fails with
        // that reason as its message.
        RaylibBackend? backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true, Audio = false, Width = 1280, Height = 720 }, out string? failure);
        Assert.True(backend is not null, failure);
        using (backend)
        {
            // Declared inside the backend's using block, so the host is disposed before the
            // backend it takes its input from.
            using var host = new EngineHost(new EngineHostOptions { Input = backend, ScreenWidth = 1280, ScreenHeight = 720, LogToConsole = false });
            RenderWorld.Of(host).AmbientLight = new Color(0.45f, 0.45f, 0.45f);
            var eye = new GameObject("Eye") { Tag = Camera.MAIN_CAMERA_TAG };
            Vector3 centre = new((POSES.Length - 1) * SPACING * 0.5f, 0.7f, 0f);
            eye.Transform.Position = centre + from;
            eye.Transform.LookAt(centre);
            Camera camera = eye.AddComponent<Camera>();
            camera.BackgroundColor = new Color(0.55f, 0.7f, 0.85f);
            var sun = new GameObject("Sun");
            sun.Transform.Rotation = Mathx.Euler(50f, 200f, 0f);
            sun.AddComponent<Light>();
            var ground = new GameObject("Ground");
            // The centre lies half the thickness below zero, which brings the top face to y = 0,
            // where the bodies are placed.
            ground.Transform.Position = new Vector3(centre.X, -0.05f, 0f);
            ground.AddComponent<MeshRenderer>().Mesh = Mesh.CreateBox(new Vector3(14f, 0.1f, 6f), new Color(0.35f, 0.5f, 0.3f));
            ground.GetComponent<MeshRenderer>()!.Material = new Material(Color.White);

            var bodies = new List<GameObject>();
            for (int i = 0; i < POSES.Length; i++)
            {
                var (type, motion, aim) = POSES[i];
                GameObject body = CharacterModelFactory.BuildCharacter("Body" + i);
                body.Transform.SetPositionAndRotation(new Vector3(i * SPACING, 0f, 0f), Mathx.Euler(0f, yaw, 0f));
                Animator animator = body.AddComponent<Animator>();
                animator.RuntimeAnimatorController = PlayerModelFactory.BuildController(type.ToString());
                animator.SetInteger("MotionType", (int)motion);
                animator.SetFloat(PlayerBase.AIM_WEIGHT_PARAMETER, aim);
                // A stand-in weapon: its grip at the hand, its barrel along the hand's forward axis.
                Transform hand = Client.core.GameManager.FindChild(body.Transform, CharacterSkeleton.R_HAND)!;
                float length = type == ItemData.AniControllerType.Pistol ? 0.25f : type == ItemData.AniControllerType.Melee ? 0.7f : 0.8f;
                var gun = new GameObject("Gun");
                gun.Transform.SetParent(hand, false);
                // The box's centre goes 0.35 of its length ahead of the hand, 0.28 for a length of
                // 0.8, so most of the gun is in front of the grip.
                gun.Transform.LocalPosition = new Vector3(0f, 0f, length * 0.35f);
                MeshRenderer r = gun.AddComponent<MeshRenderer>();
                r.Mesh = Mesh.CreateBox(new Vector3(0.05f, 0.08f, length), new Color(0.1f, 0.1f, 0.12f));
                r.Material = new Material(Color.White);
                bodies.Add(body);
            }

            var loop = new GameLoop(host, backend, backend);
            // The animators get 40 frames to reach their poses before the captured one.
            for (int i = 0; i < 40; i++) loop.RunFrame();
            Texture shot = loop.RunFrame(capture: true)!;
            string file = Path.Combine(Path.GetTempPath(), name + ".png");
            RaylibBackend.SaveImage(shot, file);
            output.WriteLine("frame saved to " + file);

            // Where each body's head is drawn: the prone and swimming heads are low, the crouching head between.
            float HeadY(int i) => camera.WorldToScreenPoint(Client.core.GameManager.FindChild(bodies[i].Transform, CharacterSkeleton.HEAD)!.Position).Y;
            // WorldToScreenPoint's Y grows upwards here, so a lower head has the smaller value.
            // The margins of 20 and 30 pixels keep a tiny difference from passing.
            Assert.True(HeadY(3) < HeadY(0) - 20f, "the crouching head is not lower than the standing one");
            Assert.True(HeadY(4) < HeadY(3) - 30f, "the prone head is not lower than the crouching one");
            WindowPixels.Check(shot, name, output, px =>
            {
                // Skin is drawn where the prone body lies: low in the frame around its head.
                Vector3 p = camera.WorldToScreenPoint(Client.core.GameManager.FindChild(bodies[4].Transform, CharacterSkeleton.SPINE1)!.Position);
                // Picture rows count from the top while the screen point counts from the bottom,
                // hence the flip by the window height of 720.
                int x = (int)p.X, y = 720 - (int)p.Y;
                // Skin is clearly redder than blue. The sky colour (0.55, 0.85) has more blue than
                // red, and the ground's own colour (0.35, 0.3) differs by only 0.05, so neither is
                // meant to count.
                double skin = WindowPixels.Share(px, x - 40, y - 30, x + 40, y + 30, c => c.R > c.B + 0.1f && c.R > 0.4f);
                Assert.True(skin > 0.05, $"no body drawn at the prone chest ({x}, {y}): {skin:P0}");
            });
        }
    }
}
