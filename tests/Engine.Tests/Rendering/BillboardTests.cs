/*
 * Checks the quad that a billboard hands out for a given camera, in its upright and its free form.
 * The same object, size and camera serve both cases, so the differences asserted come from the
 * Upright flag alone.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class BillboardTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_upright_billboard_stands_on_its_position_and_keeps_level_while_a_free_one_faces_the_camera(bool bUpright)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Grass");
        go.Transform.Position = new Vector3(3f, 1f, -2f);
        BillboardRenderer b = go.AddComponent<BillboardRenderer>();
        b.Size = new Vector2(0.4f, 0.8f);
        b.Upright = bUpright;
        // A camera looking 50 degrees down and turned 30 degrees about the vertical.
        Quaternion look = Mathx.Euler(50f, 30f, 0f);
        Vector3 camRight = Vector3.Transform(Vector3.UnitX, look), camUp = Vector3.Transform(Vector3.UnitY, look);

        b.GetQuad(camRight, camUp, out Vector3 centre, out Vector3 right, out Vector3 up);

        if (bUpright)
        {
            // An upright billboard stands on its position, so its centre lies half its height
            // above: 1 + 0.8 / 2 = 1.4.
            Assert.Equal(new Vector3(3f, 1.4f, -2f), centre);
            Assert.Equal(Vector3.UnitY, up);
            Assert.Equal(0f, right.Y, 5);
            Assert.Equal(1f, right.Length(), 5);
            // The camera has no roll, so its right axis is level already and the upright quad's
            // right axis should nearly match it.
            Assert.True(Vector3.Dot(right, camRight) > 0.99f, "turns with the camera about the vertical");
        }
        else
        {
            // A free billboard is centred on its position and takes the camera's axes unchanged,
            // hence the exact comparison.
            Assert.Equal(go.Transform.Position, centre);
            Assert.Equal((camRight, camUp), (right, up));
        }
    }
}
