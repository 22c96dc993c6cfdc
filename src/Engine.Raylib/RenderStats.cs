namespace Engine.Raylib;

/// Counts of one drawn frame: mesh draw calls and the triangles they sent, and the simple shadows' apart;
/// instanced draws (of either) and the instances they drew.
public struct RenderStats
{
    public int Draws;
    public long Triangles;
    public int InstancedDraws;
    public int Instances;
    public int ShadowDraws;
    public long ShadowTriangles;
    /// Stopwatch ticks on the game thread: sending the opaque meshes, the sky and shadows, and presenting
    /// (where a software renderer rasterises what was sent).
    public long OpaqueTicks, ShadowTicks, PresentTicks;

    internal void Count(int triangles, int instances, bool shadow = false)
    {
        if (shadow)
        {
            ShadowDraws++;
            ShadowTriangles += (long)triangles * instances;
        }
        else
        {
            Draws++;
            Triangles += (long)triangles * instances;
        }
        if (instances > 1)
        {
            InstancedDraws++;
            Instances += instances;
        }
    }

    public override readonly string ToString()
        => $"{Draws} draws ({InstancedDraws} instanced, {Instances} instances), {Triangles} triangles; shadows {ShadowDraws} draws, {ShadowTriangles} triangles";
}
