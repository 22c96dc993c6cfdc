/*
 * Runs the two texture scrollers side by side on quads with the same material name and compares
 * how each decides whether to scroll. UVAnimation accepts a part of the name, UVAnimation2 only
 * the whole name, and both accept "All".
 */
using System.Numerics;
using Client.hud;
using Engine;

namespace Client.Tests.hud;

public sealed class UVAnimationTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Hands back the source mesh as well, because the renderer's Mesh property may later return a
    /// different one and the test needs both to compare.
    /// </summary>
    private static (GameObject, Mesh) Quad(string material)
    {
        var go = new GameObject("Quad");
        Mesh shared = Mesh.CreateQuad(1f, 1f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = shared;
        r.Material = new Material { Name = material };
        return (go, shared);
    }

    [Theory]
    [InlineData("Water", true, false)]           // part of "Water (Instance)"
    [InlineData("Water (Instance)", true, true)]
    [InlineData("All", true, true)]
    [InlineData("Lava", false, false)]
    public void The_scrollers_pick_materials_by_part_or_whole_name(string name, bool first, bool second)
    {
        var (a, sharedA) = Quad("Water (Instance)");
        var (b, _) = Quad("Water (Instance)");
        a.AddComponent<UVAnimation>().materialName = name;
        b.AddComponent<UVAnimation2>().materialName = name;
        _host.RunFrames(30);

        // The expected offset is taken from the clock after the frames: 0.5 per second, on both
        // axes for the first scroller and on X alone for the second.
        float t = Time.TimeSinceStart;
        var uv1 = a.GetComponent<UVAnimation>()!;
        var uv2 = b.GetComponent<UVAnimation2>()!;
        Assert.Equal(first ? new Vector2(t * 0.5f, t * 0.5f) : Vector2.Zero, uv1.Offset);
        Assert.Equal(second ? new Vector2(t * 0.5f, 0f) : Vector2.Zero, uv2.Offset);
        // The renderer's own copy moves; the shared source mesh keeps its coordinates.
        Mesh own = a.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.NotSame(sharedA, own);
        // This also holds for "Lava", where the offset is zero and the copy's coordinates equal
        // the source's.
        Assert.Equal(sharedA.Uv[2] + uv1.Offset, own.Uv[2]);
    }
}
