/*
 * Checks the math helpers on ordinary values and on inputs that would otherwise give NaN or jumps.
 * The rotation tests fix the convention other code relies on: angles in degrees, Z forward, Y up,
 * X right. Helpers are called directly and need no host. Vectors that have been through rounding
 * are compared by distance, while exact results such as zero vectors use plain equality.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class MathxTests
{
    /// <summary>
    /// The comparison is written as "less than", so a NaN distance fails instead of passing.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Normalising_zero_tiny_or_non_finite_vectors_gives_zero_never_nan()
    {
        Assert.Equal(Vector3.Zero, Mathx.SafeNormalize(Vector3.Zero));
        // A length of 1e-9 is treated as zero, because dividing by it would turn rounding noise
        // into a direction.
        Assert.Equal(Vector3.Zero, Mathx.SafeNormalize(new Vector3(1e-9f, 0, 0)));
        Assert.Equal(Vector3.Zero, Mathx.SafeNormalize(new Vector3(float.NaN, 1, 0)));
        Assert.Equal(Vector3.Zero, Mathx.SafeNormalize(new Vector3(float.PositiveInfinity, 0, 0)));
        Assert.Equal(Vector2.Zero, Mathx.SafeNormalize(Vector2.Zero));
        Near(new Vector3(0.6f, 0.8f, 0), Mathx.SafeNormalize(new Vector3(3, 4, 0)));
        // A zero direction has no rotation or angle of its own, so fixed fallbacks are returned:
        // the identity and 0.
        Assert.Equal(Quaternion.Identity, Mathx.LookRotation(Vector3.Zero));
        Assert.Equal(0f, Mathx.Angle(Vector3.Zero, Vector3.UnitX));
    }

    /// <summary>
    /// Arguments are pitch about X, yaw about Y and roll about Z, followed by where the forward
    /// axis must end up.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw right turns forward toward +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]    // positive pitch looks down
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]     // roll keeps forward
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_follows_the_left_handed_y_up_convention(float x, float y, float z, float fx, float fy, float fz)
        => Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Mathx.Euler(x, y, z)));

    [Fact]
    public void Roll_turns_up_toward_minus_x_and_euler_round_trips()
    {
        Near(new Vector3(-1, 0, 0), Vector3.Transform(Vector3.UnitY, Mathx.Euler(0, 0, 90)));
        foreach (var e in new[] { new Vector3(10, 20, 30), new Vector3(350, 100, 5), new Vector3(45, 270, 180) })
        {
            var q = Mathx.Euler(e);
            var back = Mathx.Euler(Mathx.ToEuler(q));
            // Compares rotations, not angles, because different Euler triples can describe the
            // same rotation.
            Assert.True(Mathx.Angle(q, back) < 0.05f, $"{e} -> {Mathx.ToEuler(q)}");
        }
        Near(new Vector3(10, 20, 30), Mathx.ToEuler(Mathx.Euler(10, 20, 30)), 1e-2f);
    }

    /// <summary>
    /// The result is b - a wrapped into the range above -180 up to and including 180. From 10 to
    /// 350 is 340, which becomes -20; from 90 to -90 is -180, which is reported as 180.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(0, 540, 180)]
    [InlineData(90, -90, 180)]
    public void Delta_angle_takes_the_short_way(float a, float b, float expected) => Assert.Equal(expected, Mathx.DeltaAngle(a, b), 3);

    [Fact]
    public void Scalar_helpers()
    {
        Assert.Equal(5f, Mathx.Lerp(0, 10, 0.5f));
        // The factor is clamped, so 2 acts as 1.
        Assert.Equal(10f, Mathx.Lerp(0, 10, 2f));
        Assert.Equal(3f, Mathx.Clamp(5, 0, 3));
        // Negative input wraps upward: -0.5 + 2 = 1.5. A full multiple of the length wraps to 0.
        Assert.Equal(1.5f, Mathx.Repeat(-0.5f, 2f), 5);
        Assert.Equal(0f, Mathx.Repeat(4f, 2f), 5);
        Assert.Equal(2f, Mathx.MoveTowards(0, 10, 2));
        Assert.Equal(10f, Mathx.MoveTowards(9, 10, 2));
        Near(new Vector3(0, 0, 3), Mathx.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), 3));
        // An empty range would mean 0 / 0, and 0 is returned instead.
        Assert.Equal(0f, Mathx.InverseLerp(5, 5, 5));
    }

    [Fact]
    public void Smooth_damp_converges_without_overshoot()
    {
        // The velocity v is state the helper carries from call to call; resetting it inside the
        // loop would break the smoothing.
        float v = 0, x = 0;
        float prev = 0;
        for (int i = 0; i < 200; i++)
        {
            x = Mathx.SmoothDamp(x, 10, ref v, 0.3f, 1f / 60f);
            // The value may neither fall back nor pass the target, apart from tiny rounding
            // allowances.
            Assert.True(x >= prev - 1e-5f && x <= 10f + 1e-4f);
            prev = x;
        }
        Assert.Equal(10f, x, 2);
        var vel = Vector3.Zero;
        // A time step of zero must not lead to a division by zero in the position or the velocity.
        var p = Mathx.SmoothDamp(Vector3.Zero, Vector3.One, ref vel, 0.1f, 0f);
        Assert.False(float.IsNaN(p.X) || float.IsNaN(vel.X));
    }
}
