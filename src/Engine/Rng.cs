using System.Numerics;

namespace Engine;

/// <summary>Random numbers from the current host's generator (seeded by the host options, so tests repeat).</summary>
public static class Rng
{
    private static System.Random Source => EngineHost.Require().Random;

    /// <summary>Float in [min, max] (inclusive, as game code expects for float ranges).</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    /// <summary>Int in [min, max) (max exclusive); min when the range is empty.</summary>
    public static int Range(int min, int max) => max > min ? Source.Next(min, max) : min;

    /// <summary>Float in [0, 1].</summary>
    public static float Value => (float)Source.NextDouble();

    /// <summary>Point inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            float angle = Value * MathF.PI * 2f;
            float r = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    /// <summary>Point inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    /// <summary>Point on the unit sphere.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float angle = Value * MathF.PI * 2f;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
        }
    }

    /// <summary>Restarts the host's generator from a seed.</summary>
    public static void InitState(int seed) => EngineHost.Require().Random = new System.Random(seed);
}
