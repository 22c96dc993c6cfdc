/*
 * Opens hidden Raylib windows and judges what they show by reading back the pixels. Two tests run
 * the whole client through Program.Run; the rest open a RaylibBackend directly, and those that
 * draw put an EngineHost over it. There the order is backend, host (which takes the backend as its
 * input), scene, then frames, and the nested using statements dispose the host before the backend.
 * A captured Texture is wrapped in ScreenPixels, while PixelAt turns a camera's screen point,
 * counted from the bottom, into a captured row. Small private interface layers supply the text and
 * pictures that some tests look for.
 */
using System.Diagnostics;
using System.Numerics;
using Client;
using Engine;
using Xunit.Abstractions;

namespace Engine.Raylib.Tests;

// Real windows (hidden) under the display; one class, so they never open two windows at once.
public class WindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Client_opens_the_login_scene_and_draws_it()
    {
        // Filled by the callback given to Program.Run. It stays null if no frame is handed over,
        // which the NotNull check below then reports.
        Texture? shot = null;
        var clock = Stopwatch.StartNew();
        // A Korean device: only there does a new player meet the terms dialog. Asked for outright, so the
        // dialog never hangs on what an earlier client run in this process left registered.
        // A data folder of its own: a run elsewhere in this process on a device outside Korea takes the terms
        // as accepted in its profile.
        string? country = Environment.GetEnvironmentVariable(Client.platform.PlatformSettings.COUNTRY_ENV);
        // Environment variables belong to the whole process, so the value read above is put back
        // in the finally block; otherwise later tests would run as a Korean device too.
        Environment.SetEnvironmentVariable(Client.platform.PlatformSettings.COUNTRY_ENV, "kr");
        string data = Path.Combine(Path.GetTempPath(), "login-window-" + Guid.NewGuid().ToString("N"));
        int code;
        try
        {
            code = Program.Run(["--frames", "20", "--hidden", "--data", data], t => shot = t);
        }
        finally
        {
            // A null country means the variable was not set before, and setting it to null removes
            // it again.
            Environment.SetEnvironmentVariable(Client.platform.PlatformSettings.COUNTRY_ENV, country);
            // IOException includes DirectoryNotFoundException, so a folder that was never made, or
            // a file still held open, does not hide the outcome of the run itself.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        output.WriteLine($"20 frames of the client window in {clock.ElapsedMilliseconds} ms");
        Assert.Equal(0, code);
        Assert.NotNull(shot);
        var px = new ScreenPixels(shot);
        string failure = "";
        try
        {
            Assert.Equal((1280, 720), (px.Width, px.Height));
            Assert.True(px.DistinctColours() > 20, "the frame is blank or nearly one colour");
            // A new player (this run's profile is empty) first meets the terms dialog over the launcher's plain
            // background: the dark corner, the white title "이용약관" and the blue agree button.
            Assert.True(px.Share(0, 600, 200, 720, p => p.R < 60 && p.G < 60 && p.B < 80) > 0.95, "background colour missing in the corner");
            // Both dialog areas are centred on x = 640, half of the 1280 pixel width. This one is
            // 160 by 45, or 7200 pixels, so 3 percent is about 216 white pixels: thin letter
            // strokes cover only a little of their box.
            Assert.True(px.Share(560, 175, 720, 220, p => p.R > 200 && p.G > 200 && p.B > 200) > 0.03, "the terms dialog's title is missing");
            // Requiring blue to exceed red by 60 keeps white and grey out: for white, 255 is not
            // above 255 + 60.
            Assert.True(px.Share(520, 475, 760, 525, p => p.B > 180 && p.B > p.R + 60) > 0.6, "the terms dialog's agree button is missing");
        }
        catch
        {
            // The picture is saved before the exception goes on, and the bare throw keeps the
            // stack trace of the assertion that failed.
            failure = px.SaveForFailure(nameof(Client_opens_the_login_scene_and_draws_it));
            output.WriteLine("frame saved to " + failure);
            throw;
        }
    }

    // A window that fails to open after an earlier one closed must not reach unloaded OpenGL code.
    [WindowFact]
    public void The_open_gl_libraries_of_a_closed_window_stay_loaded_for_the_next()
    {
        string[] whileOpen;
        // The using statement accepts a null backend, so a failed open still reaches the assertion
        // inside, which reports the reason from TryOpen.
        using (RaylibBackend? backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true, Audio = false, Width = 320, Height = 180 }, out string? failure))
        {
            Assert.True(backend is not null, failure);
            whileOpen = MappedGlLibraries();
        }
        // Without this check two empty lists would compare equal and the test would pass having
        // shown nothing.
        Assert.NotEmpty(whileOpen);
        // The window was closed at the end of the using block, so this second reading is taken
        // with no window open. Both lists are sorted, so they can be compared element by element.
        Assert.Equal(whileOpen, MappedGlLibraries());
    }

    /// <summary>
    /// The rejected paths set the limits of the match: libGLU also begins with "libGL", so that
    /// prefix alone must not be enough, and libX11 and libLLVM must be left out as well.
    /// </summary>
    [Theory]
    [InlineData("/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so", true)]
    [InlineData("/usr/lib/x86_64-linux-gnu/libGLX_mesa.so.0.0.0", true)]
    [InlineData("/usr/lib/x86_64-linux-gnu/libGLdispatch.so.0.0.0", true)]
    [InlineData("/usr/lib/x86_64-linux-gnu/libGL.so.1.7.0", true)]
    [InlineData("/usr/lib/x86_64-linux-gnu/libglapi.so.0.0.0", true)]
    [InlineData("/usr/lib/x86_64-linux-gnu/libGLU.so.1", false)]
    [InlineData("/usr/lib/x86_64-linux-gnu/libX11.so.6.4.0", false)]
    [InlineData("/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", false)]
    public void Only_the_open_gl_stack_is_held_loaded(string path, bool held) => Assert.Equal(held, GlLibraries.IsGlLibrary(path));

    /// <summary>
    /// Linux lists one mapped region per line in /proc/self/maps, with the file path last. The text
    /// from the first slash is taken as the path; a region with no file has no slash and becomes an
    /// empty string. A library is usually mapped in several regions, hence Distinct.
    /// </summary>
    private static string[] MappedGlLibraries()
        => File.ReadAllLines("/proc/self/maps")
            .Select(l => l.IndexOf('/') is var i and >= 0 ? l[i..] : "")
            .Where(GlLibraries.IsGlLibrary)
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToArray();

    /// <summary>
    /// Runs the client without a --data argument, so the folder it picks by itself is what is
    /// tested.
    /// </summary>
    [WindowFact]
    public void The_client_keeps_its_profile_in_the_runs_data_folder_and_leaves_the_users_alone()
    {
        // Taken before the run, because the test compares the user's folders with themselves. If
        // they do not exist the listing is empty, and it must still be empty afterwards.
        string[] before = UserProfileListing();
        int code = Program.Run(["--frames", "5", "--hidden"]);
        Assert.Equal(0, code);
        // Shows that the client did write something. A run that wrote nothing anywhere would also
        // leave the user's folders unchanged and pass the comparison below.
        Assert.True(File.Exists(Path.Combine(TestDataFolder.GameData, "game.log")), "the client wrote no log in the run's data folder");
        Assert.Equal(before, UserProfileListing());
    }

    // Every file of the game's folders in the user's own data folders, with its size and time.
    private static string[] UserProfileListing()
        => TestDataFolder.UserFolders
            .Select(f => Path.Combine(f, "Kestrelon"))
            .Where(Directory.Exists)
            .SelectMany(f => Directory.EnumerateFileSystemEntries(f, "*", SearchOption.AllDirectories))
            .Select(e => e + " " + (File.Exists(e) ? new FileInfo(e).Length : 0) + " " + File.GetLastWriteTimeUtc(e).Ticks)
            .Order(StringComparer.Ordinal)
            .ToArray();

    // Syllables from ten blocks, each its own text, fill the glyph pages and bake them into one atlas again halfway
    // through the first frame: the letters drawn before that must come out as the second frame draws them.
    [WindowFact]
    public void Letters_drawn_before_the_atlas_is_baked_again_in_the_same_frame_keep_their_shapes()
    {
        // The width leaves room for the whole row: the tenth cell starts at 10 + 9 * 60 = 550 and
        // ends at 600, inside 640.
        RaylibBackend? backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true, Audio = false, Width = 640, Height = 120 }, out string? failure);
        Assert.True(backend is not null, failure);
        using (backend)
        {
            Assert.True(backend.FontPath is not null, "no Hangul font found (install fonts-nanum)");
            using var host = new EngineHost(new EngineHostOptions { Input = backend, ScreenWidth = 640, ScreenHeight = 120, LogToConsole = false });
            RenderWorld world = RenderWorld.Of(host);
            world.AddInterfaceLayer(new SyllableProbe());
            // This must be the first frame drawn with the probe. A warm-up frame before it would
            // already have loaded all ten glyphs, and the comparison would no longer cover an
            // atlas that changes in the middle of a frame.
            var first = new ScreenPixels(backend.RenderFrame(world, capture: true)!);
            var second = new ScreenPixels(backend.RenderFrame(world, capture: true)!);
            for (int k = 0; k < SyllableProbe.COUNT; k++)
            {
                // Follows the spacing used by SyllableProbe: syllable 3 is read from x = 190 up to
                // 239. A cell is 50 by 60, or 3000 pixels.
                int x0 = 10 + k * 60;
                int lit = 0, differ = 0;
                for (int y = 20; y < 80; y++)
                {
                    for (int x = x0; x < x0 + 50; x++)
                    {
                        (int R, int G, int B) a = first.At(x, y), b = second.At(x, y);
                        // Counted in the second frame, which serves as the reference. The text is
                        // white, so the red channel alone tells a letter from the background.
                        if (b.R > 128) lit++;
                        // A pixel counts as different only when a channel moves by more than 40,
                        // so slight differences in shading are let through.
                        if (Math.Abs(a.R - b.R) > 40 || Math.Abs(a.G - b.G) > 40 || Math.Abs(a.B - b.B) > 40) differ++;
                    }
                }
                // Guards the comparison below: two cells that are both empty would differ in 0
                // pixels and pass.
                Assert.True(lit > 30, $"syllable {k} is not drawn");
                Assert.True(differ < 10, $"syllable {k} differs in {differ} pixels between the first frame and the second");
            }
        }
    }

    // Stripes one pixel wide: at their own size each column keeps its colour. Shown eight times smaller from half
    // a pixel in, every window pixel's centre falls on a red stripe's centre, so the full-size picture alone would
    // give pure red; its smaller levels, made once it is first drawn smaller, average the stripes to purple.
    [WindowFact]
    public void A_smooth_interface_picture_is_sharp_at_its_own_size_and_averaged_once_drawn_smaller()
    {
        RaylibBackend? backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true, Audio = false, Width = 320, Height = 180 }, out string? failure);
        Assert.True(backend is not null, failure);
        using (backend)
        {
            using var host = new EngineHost(new EngineHostOptions { Input = backend, ScreenWidth = 320, ScreenHeight = 180, LogToConsole = false });
            RenderWorld world = RenderWorld.Of(host);
            var stripes = new Texture(64, 64);
            for (int y = 0; y < 64; y++)
            {
                for (int x = 0; x < 64; x++)
                    stripes.SetPixel(x, y, x % 2 == 0 ? Color.Red : Color.Blue);
            }
            stripes.Apply();
            // Source and destination are both 64 by 64, so one texture pixel falls on one window
            // pixel and no scaling takes place.
            var layer = new PictureProbe(stripes) { Source = new ScreenRect(0, 0, 64, 64), Dest = new ScreenRect(10, 10, 64, 64) };
            world.AddInterfaceLayer(layer);

            var own = new ScreenPixels(backend.RenderFrame(world, capture: true)!);
            // The layer reads these fields each time it draws, so changing them here affects only
            // the next frame. With 64 texture pixels shown on 8, window pixel i has its centre at
            // 0.5 + (i + 0.5) * 8 = 4.5 + 8i. That is the centre of texture column 4 + 8i, which
            // is even and therefore red.
            layer.Source = new ScreenRect(0.5f, 0, 64, 64);
            layer.Dest = new ScreenRect(100, 10, 8, 8);
            var smaller = new ScreenPixels(backend.RenderFrame(world, capture: true)!);

            // With the picture starting at x = 10, window columns 40 and 41 show texture columns
            // 30 and 31, one red and one blue. The check wants each to be strongly one colour and
            // the two to differ, but does not say which comes first.
            var columns = new[] { own.At(40, 40), own.At(41, 40) };
            Assert.True(columns.All(p => p.G < 40 && Math.Abs(p.R - p.B) > 200) && columns[0].R > columns[0].B != columns[1].R > columns[1].B,
                $"at its own size the stripes are {columns[0]} and {columns[1]}");
            // Both points lie inside the 8 by 8 picture at (100, 10). An even mix of red and blue
            // gives about 128 in each channel, while an unaveraged stripe near 255 and 0 falls
            // outside the range on both.
            var shrunk = new[] { smaller.At(104, 14), smaller.At(105, 14) };
            Assert.True(shrunk.All(p => p.R is > 70 and < 190 && p.B is > 70 and < 190), $"drawn eight times smaller the stripes are {shrunk[0]} and {shrunk[1]}");
        }
    }

    /// <summary>
    /// Puts one scene through projection, culling, blending, texture orientation and interface
    /// clipping, then uses the same warm scene to check that further frames upload no more meshes
    /// and allocate nothing.
    /// </summary>
    [WindowFact]
    public void Backend_draws_where_the_camera_projects_and_the_canvas_clips()
    {
        RaylibBackend? backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true, Audio = false, Width = 800, Height = 600 }, out string? failure);
        Assert.True(backend is not null, failure);
        using (backend)
        {
            Assert.True(backend.FontPath is not null, "no Hangul font found (install fonts-nanum)");
            using var host = new EngineHost(new EngineHostOptions { Input = backend, ScreenWidth = 800, ScreenHeight = 600, LogToConsole = false });
            RenderWorld world = RenderWorld.Of(host);
            // Ambient light of 0.2 is about 51 out of 255, so the sphere's later check for green
            // above 150 can pass only where the directional light reaches the visible side.
            world.AmbientLight = new Color(0.2f, 0.2f, 0.2f);

            var eye = new GameObject("Eye") { Tag = Camera.MAIN_CAMERA_TAG };
            eye.Transform.Position = new Vector3(0f, 0f, -6f);
            Camera camera = eye.AddComponent<Camera>();
            camera.BackgroundColor = Color.Black;
            new GameObject("Sun").AddComponent<Light>();   // identity rotation: shines along +z, at the camera's view

            Vector3 redAt = new(-1.5f, 0f, 0f), greenAt = new(1.5f, 1f, 0f);
            Add("Red", Mesh.CreateBox(Vector3.One), new Material(Color.Red), redAt);
            // Mirrored: with the winding turned over, only the correct cull side shows the lit front.
            Add("Green", Mesh.CreateSphere(0.6f), new Material(Color.Green), greenAt).Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            // The pane's centre is at z = -1 and it is 0.1 thick, so it stands clear in front of
            // the box, whose near face is at z = -0.5.
            Add("Glass", Mesh.CreateBox(new Vector3(1f, 1f, 0.1f)), new Material(new Color(0f, 0f, 1f, 0.5f), BlendMode.Transparent), redAt - new Vector3(0f, 0f, 1f));

            // With smoothing off the four pixels stay flat blocks, so a sample away from the block
            // edges gives pure red or pure blue.
            var checker = new Texture(2, 2) { Smooth = false };
            checker.SetPixel(0, 0, Color.Red);
            checker.SetPixel(1, 0, Color.Blue);
            checker.SetPixel(0, 1, Color.Blue);
            checker.SetPixel(1, 1, Color.Red);
            checker.Apply();
            // The same texture on an unlit quad: its first pixel row is the quad's top edge.
            Vector3 quadAt = new(0f, -1.5f, 0f);
            Add("Poster", Mesh.CreateQuad(1.2f, 1.2f), new Material(Color.White) { MainTexture = checker, Lit = false }, quadAt);
            var layer = new CanvasProbe(checker);
            world.AddInterfaceLayer(layer);

            var loop = new GameLoop(host, backend, backend);
            loop.RunFrame();
            Texture shot = loop.RunFrame(capture: true)!;
            var px = new ScreenPixels(shot);
            try
            {
                // The camera's projection must match the picture the GPU drew.
                (int R, int G, int B) green = PixelAt(px, camera.WorldToScreenPoint(greenAt));
                Assert.True(ScreenPixels.SameHue(green, Color.Green) && green.G > 150, $"sphere centre is {green}");
                // The red box seen through the half-transparent blue pane: both channels show.
                (int R, int G, int B) through = PixelAt(px, camera.WorldToScreenPoint(redAt));
                Assert.True(through.R > 60 && through.B > 60 && through.G < 40, $"box behind glass is {through}");
                (int R, int G, int B) posterTopLeft = PixelAt(px, camera.WorldToScreenPoint(quadAt + new Vector3(-0.3f, 0.3f, 0f)));
                (int R, int G, int B) posterTopRight = PixelAt(px, camera.WorldToScreenPoint(quadAt + new Vector3(0.3f, 0.3f, 0f)));
                // The poster is 1.2 wide, so each checker block is 0.6 and a point 0.3 from the
                // centre on both axes is the middle of a block. A texture flipped either way would
                // swap the two colours.
                Assert.True(posterTopLeft.R > 200 && posterTopLeft.B < 50, $"poster top left is {posterTopLeft}");
                Assert.True(posterTopRight.B > 200 && posterTopRight.R < 50, $"poster top right is {posterTopRight}");
                // Left of the box is empty; the scene is not mirrored.
                Assert.Equal((0, 0, 0), PixelAt(px, camera.WorldToScreenPoint(redAt - new Vector3(1.2f, 0f, 0f))));

                // These points come straight from CanvasProbe, whose coordinates count from the
                // top left: the white rectangle covers x 10 to 110, and the checker at x 600 to
                // 700 changes colour at 650.
                Assert.Equal((255, 255, 255), px.At(20, 20));
                Assert.True(px.At(610, 20).R > 200 && px.At(610, 20).B < 50, "checker top left should be red");
                Assert.True(px.At(690, 20).B > 200 && px.At(690, 20).R < 50, "checker top right should be blue");
                // Hangul glyphs inside the clip, nothing past its right edge.
                Func<(int R, int G, int B), bool> white = p => p.R > 180 && p.G > 180 && p.B > 180;
                // The clip spans x 200 to 260. At size 40 the nine characters need far more than
                // 60 pixels, so without clipping there would be white in the area to the right,
                // which is read from 262 on.
                Assert.True(px.Share(200, 500, 260, 550, white) > 0.05, "no Hangul text inside the clip");
                Assert.Equal(0, px.Share(262, 495, 500, 560, white));
            }
            catch
            {
                output.WriteLine("frame saved to " + px.SaveForFailure(nameof(Backend_draws_where_the_camera_projects_and_the_canvas_clips)));
                throw;
            }
            // One mesh each for Red, Green, Glass and Poster. A different count means a mesh was
            // left out or uploaded more than once.
            Assert.Equal(4, backend.UploadedMeshCount);

            // Warm frames draw without allocating: meshes stay uploaded, text and clips use no garbage.
            for (int i = 0; i < 5; i++)
                loop.RunFrame();
            // Sixty frames in one measurement also catch garbage that is made only once in several
            // frames.
            Assert.Equal(0, Allocations.Least(() =>
            {
                for (int i = 0; i < 60; i++)
                    loop.RunFrame();
            }));
            Assert.Equal(4, backend.UploadedMeshCount);
        }
    }

    /// <summary>
    /// Each drawn thing is checked at the pixel where the camera projects a point on it, so a wrong
    /// position, colour or facing shows up as the wrong hue there.
    /// </summary>
    [WindowFact]
    public void Lines_billboards_and_particles_face_the_camera()
    {
        RaylibBackend? backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true, Audio = false, Width = 800, Height = 600 }, out string? failure);
        Assert.True(backend is not null, failure);
        using (backend)
        {
            using var host = new EngineHost(new EngineHostOptions { Input = backend, ScreenWidth = 800, ScreenHeight = 600, LogToConsole = false });
            var eye = new GameObject("Eye");
            // The eye stands off the axes and looks back at the origin, so flat shapes have to be
            // turned to face it.
            eye.Transform.Position = new Vector3(1f, 2f, -6f);
            eye.Transform.LookAt(Vector3.Zero);
            Camera camera = eye.AddComponent<Camera>();
            camera.BackgroundColor = Color.Black;

            LineRenderer line = new GameObject("Line").AddComponent<LineRenderer>();
            line.SetPositions([new Vector3(-2f, -1f, 0f), new Vector3(2f, -1f, 0f)]);
            line.StartWidth = line.EndWidth = 0.2f;
            line.StartColor = line.EndColor = Color.Red;

            var post = new GameObject("Post");
            post.Transform.Position = new Vector3(-1f, 1f, 0f);
            BillboardRenderer board = post.AddComponent<BillboardRenderer>();
            board.Color = Color.Yellow;

            var spark = new GameObject("Spark");
            spark.Transform.Position = new Vector3(1.5f, 1f, 0f);
            ParticleSystem ps = spark.AddComponent<ParticleSystem>();
            // Without speed the three particles stay on the emitter, where the pixel is read, and
            // a lifetime of 100 outlasts the few frames drawn. Being pure green, they add no red
            // however many overlap.
            ps.StartSpeed = 0f;
            ps.StartSize = ps.EndSize = 1f;
            ps.StartColor = ps.EndColor = Color.Green;
            ps.Mode = BlendMode.Additive;
            ps.Lifetime = 100f;
            ps.Emit(3);

            // Far beyond the fog's end a lit box shows only the fog colour.
            RenderWorld world = RenderWorld.Of(host);
            world.Fog = true;
            world.FogColor = new Color(0.5f, 0.5f, 1f);
            world.FogStartDistance = 50f;
            world.FogEndDistance = 150f;
            // The third value is the distance from the camera. A box with sides of 40 reaches at
            // most about 35 from its centre, so at 300 all of it lies past the fog's end at 150,
            // while the other objects, a few units away, are nearer than its start at 50.
            Vector3 farAt = camera.ViewportToWorldPoint(new Vector3(0.15f, 0.15f, 300f));
            Add("Far", Mesh.CreateBox(new Vector3(40f, 40f, 40f)), new Material(Color.Red), farAt);
            new GameObject("Sun").AddComponent<Light>();

            // A second camera draws the billboard into a texture that the interface shows at the bottom right.
            var turntable = new GameObject("Turntable");
            // The inset camera has no rotation and looks along +z from y = 0.5. The billboard's
            // centre is at y = 1, so it appears above the middle of the view.
            turntable.Transform.Position = new Vector3(-1f, 0.5f, -3f);
            Camera inset = turntable.AddComponent<Camera>();
            inset.BackgroundColor = Color.Blue;
            inset.TargetTexture = new RenderTexture(200, 100);
            // The same size as the render texture, so the picture is shown unscaled. Its middle
            // row is y = 500, between the two rows sampled below.
            var insetRect = new ScreenRect(550, 450, 200, 100);
            world.AddInterfaceLayer(new InsetLayer(inset.TargetTexture, insetRect));

            var loop = new GameLoop(host, backend, backend);
            loop.RunFrame();
            var px = new ScreenPixels(loop.RunFrame(capture: true)!);
            try
            {
                // The billboard sits in the upper half of the inset camera's view, upright.
                (int R, int G, int B) insetTop = px.At(650, 485), insetBottom = px.At(650, 525);
                // An inset drawn upside down would put yellow in the lower sample and the blue
                // background in the upper one.
                Assert.True(ScreenPixels.SameHue(insetTop, Color.Yellow) && insetTop.R > 200, $"inset top is {insetTop}");
                Assert.True(insetBottom.B > 200 && insetBottom.R < 40, $"inset bottom is {insetBottom}");
                (int R, int G, int B) onLine = PixelAt(px, camera.WorldToScreenPoint(new Vector3(0.5f, -1f, 0f)));
                Assert.True(onLine.R > 200 && onLine.G < 40, $"line pixel is {onLine}");
                (int R, int G, int B) onBoard = PixelAt(px, camera.WorldToScreenPoint(post.Transform.Position));
                Assert.True(ScreenPixels.SameHue(onBoard, Color.Yellow) && onBoard.R > 200, $"billboard pixel is {onBoard}");
                (int R, int G, int B) onSpark = PixelAt(px, camera.WorldToScreenPoint(spark.Transform.Position));
                Assert.True(onSpark.G > 200 && onSpark.R < 40, $"particle pixel is {onSpark}");
                // Nothing stands at this point, so it must show the black background; fog colours
                // objects and not the empty view.
                Assert.Equal((0, 0, 0), PixelAt(px, camera.WorldToScreenPoint(new Vector3(0f, 3f, 0f))));
                (int R, int G, int B) fogged = PixelAt(px, camera.WorldToScreenPoint(farAt));
                Assert.True(ScreenPixels.Near(fogged, world.FogColor, 3), $"fogged box is {fogged}");
            }
            catch
            {
                output.WriteLine("frame saved to " + px.SaveForFailure(nameof(Lines_billboards_and_particles_face_the_camera)));
                throw;
            }
        }
    }

    [WindowFact]
    public void Resizing_the_window_reaches_the_screen_and_the_camera()
    {
        RaylibBackend? backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true, Audio = false }, out string? failure);
        Assert.True(backend is not null, failure);
        using (backend)
        {
            using var host = new EngineHost(new EngineHostOptions { Input = backend, LogToConsole = false });
            // Must be subscribed before Screen.SetResolution is called below: this handler is what
            // carries the request to the window.
            host.ResolutionRequested += backend.SetResolution;
            Camera camera = new GameObject("Eye").AddComponent<Camera>();
            var loop = new GameLoop(host, backend, backend);
            loop.RunFrame();
            Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
            // Tried while the first window is open. It must be refused with a reason, and the
            // frames that follow show that the first window still works afterwards.
            Assert.Null(RaylibBackend.TryOpen(new WindowSettings { Hidden = true }, out string? second));
            Assert.Contains("already open", second);
            Screen.SetResolution(640, 640, false);
            loop.RunFrame();
            Texture shot = loop.RunFrame(capture: true)!;
            Assert.Equal((640, 640), (Screen.Width, Screen.Height));
            Assert.Equal((640, 640), (shot.Width, shot.Height));
            // 640 / 640 is 1, whereas the first size gave 1280 / 720, about 1.78, so the camera
            // must have followed the resize.
            Assert.Equal(1f, camera.Aspect);
        }
    }

    [WindowFact]
    public void Simple_shadows_fall_along_the_light_onto_the_ground()
    {
        RaylibBackend? backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true, Audio = false, Width = 800, Height = 600 }, out string? failure);
        Assert.True(backend is not null, failure);
        using (backend)
        {
            using var host = new EngineHost(new EngineHostOptions { Input = backend, ScreenWidth = 800, ScreenHeight = 600, LogToConsole = false });
            var eye = new GameObject("Eye");
            eye.Transform.Position = new Vector3(0f, 6f, -6f);
            eye.Transform.LookAt(Vector3.Zero);
            Camera camera = eye.AddComponent<Camera>();
            var sun = new GameObject("Sun");
            // The light moves one unit along x for each unit it falls, so a point at (x, y) throws
            // its shadow at x + y. For the crate's corners that is -1.5 + 0.5 = -1 and -0.5 + 1.5
            // = 1.
            sun.Transform.LookAt(new Vector3(1f, -1f, 0f));   // shines down and along +x
            Light light = sun.AddComponent<Light>();
            light.Shadows = LightShadows.Simple;

            // The ground casts no shadow, which leaves the crate as the only caster.
            Add("Ground", Mesh.CreatePlane(20f, 20f), new Material(Color.Grey), Vector3.Zero).CastShadows = false;
            Add("Crate", Mesh.CreateBox(Vector3.One), new Material(Color.White), new Vector3(-1f, 1f, 0f));

            var loop = new GameLoop(host, backend, backend);
            loop.RunFrame();
            var withShadow = new ScreenPixels(loop.RunFrame(capture: true)!);
            // Only the shadow setting changes between the two pictures, so a difference at the
            // same pixel comes from the shadow alone.
            light.Shadows = LightShadows.None;
            var without = new ScreenPixels(loop.RunFrame(capture: true)!);
            // The crate (x -1.5..-0.5, y 0.5..1.5) throws its shadow over x -1..1 on the ground.
            Vector3 inShadow = camera.WorldToScreenPoint(new Vector3(0.5f, 0f, 0f));
            // Two units beyond the shadow's end at x = 1, on the same flat ground, so it serves as
            // the fully lit reference.
            Vector3 inSun = camera.WorldToScreenPoint(new Vector3(3f, 0f, 0f));
            // A shadow alpha of 0.35 leaves 0.65 of the lit value, inside the accepted 0.6 to 0.7.
            // A second layer on the same pixel would leave 0.65 * 0.65, about 0.42, and fail.
            try
            {
                (int R, int G, int B) shaded = PixelAt(withShadow, inShadow), lit = PixelAt(withShadow, inSun);
                // One layer of the shadow colour (alpha 0.35), however many faces of the crate overlap there.
                Assert.InRange(shaded.R, (int)(lit.R * 0.6), (int)(lit.R * 0.7) + 1);
                // Flat ground under a directional light is equally bright everywhere, so with
                // shadows off the two places must match exactly.
                Assert.Equal(lit, PixelAt(without, inShadow));
            }
            catch
            {
                output.WriteLine("frame saved to " + withShadow.SaveForFailure(nameof(Simple_shadows_fall_along_the_light_onto_the_ground)));
                throw;
            }
        }
    }

    /// <summary>
    /// Returns the renderer so that a caller can go on to adjust it, as the tests do with the
    /// sphere's scale and the ground's CastShadows.
    /// </summary>
    private static MeshRenderer Add(string name, Mesh mesh, Material material, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    // Screen points count from the bottom; captured rows from the top.
    private static (int R, int G, int B) PixelAt(ScreenPixels px, Vector3 screen)
        => px.At((int)screen.X, px.Height - 1 - (int)screen.Y);

    /// <summary>
    /// Shows a second camera's render texture through the interface, so that its content can be
    /// read from the same captured frame as the main view.
    /// </summary>
    private sealed class InsetLayer(RenderTexture texture, ScreenRect rect) : IInterfaceLayer
    {
        public int Order => 0;

        public void DrawInterface(IInterfaceCanvas canvas) => canvas.DrawRenderTexture(texture, rect, Color.White);
    }

    private sealed class SyllableProbe : IInterfaceLayer
    {
        /// <summary>
        /// Shared with the test's loop, so that as many cells are checked as syllables are drawn.
        /// </summary>
        public const int COUNT = 10;
        /// <summary>
        /// The step is 28 * 7 = 196 code points, so k = 1 gives U+ACC4 and k = 9 gives U+B2E4. The
        /// strings are built once and reused for both frames.
        /// </summary>
        private readonly string[] _texts = Enumerable.Range(0, COUNT).Select(k => char.ConvertFromUtf32(0xAC00 + k * 28 * 7)).ToArray();

        public int Order => 0;

        public void DrawInterface(IInterfaceCanvas canvas)
        {
            // The start of 10, the step of 60 and the top of 20 must stay in line with the cells
            // the test reads.
            for (int k = 0; k < COUNT; k++)
                canvas.DrawText(_texts[k], new Vector2(10 + k * 60, 20), 48, Color.White);
        }
    }

    private sealed class PictureProbe(Texture picture) : IInterfaceLayer
    {
        /// <summary>
        /// Set by the test between frames and read at each draw, so one layer can show the picture
        /// at two sizes.
        /// </summary>
        public ScreenRect Source, Dest;

        public int Order => 0;

        public void DrawInterface(IInterfaceCanvas canvas) => canvas.DrawTexture(picture, Source, Dest, Color.White);
    }

    /// <summary>
    /// This layer is also drawn during the measured warm frames, so anything allocated in
    /// DrawInterface would break the zero allocation check.
    /// </summary>
    private sealed class CanvasProbe(Texture checker) : IInterfaceLayer
    {
        public int Order => 0;

        public void DrawInterface(IInterfaceCanvas canvas)
        {
            canvas.FillRect(new ScreenRect(10, 10, 100, 50), Color.White);
            canvas.DrawTexture(checker, new ScreenRect(0, 0, 2, 2), new ScreenRect(600, 10, 100, 100), Color.White);
            // Only the text is clipped: the rectangle and the checker are drawn before the clip is
            // pushed, and the pop ends it within the same call.
            canvas.PushClip(new ScreenRect(200, 490, 60, 70));
            canvas.DrawText("한글 테스트 글자", new Vector2(200, 500), 40, Color.White);
            canvas.PopClip();
        }
    }
}
