/*
 * Checks that a running scene makes no garbage once it is warm. Fifty Spinner objects use
 * transforms, component lookup, input and coroutine waits while 200 frames run unmeasured, then
 * 100 more must allocate nothing. An allocation per frame in any of those paths fails the test.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class AllocationTests
{
    private sealed class Spinner : Component
    {
        public float Angle;
        public Vector3 Sum;

        protected override void Update()
        {
            Angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = Mathx.Euler(0, Angle, 0);
            Sum += Transform.GetChild(0).Position;
            _ = GetComponent<Spinner>();
            _ = Input.GetKey(KeyCode.W);
        }

        protected override void FixedUpdate() => Transform.Translate(0, 0, 0.01f);

        protected override void LateUpdate() => Sum += Transform.Forward;

        protected override void Start() => StartCoroutine(Loop());

        private IEnumerator Loop()
        {
            // Both waits and the lambda are created once, before the loop; creating them inside it
            // would allocate on every pass.
            var wait = new WaitForSeconds(0.05f);
            var wait2 = new WaitUntil(() => Angle > 0);
            while (true)
            {
                yield return null;
                yield return wait;
                yield return wait2;
            }
        }
    }

    [Fact]
    public void A_warm_scene_steps_100_frames_without_allocating()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 50; i++)
        {
            // The child is attached before the first frame because Update reads GetChild(0).
            var go = new GameObject("S" + i);
            go.AddComponent<Spinner>();
            new GameObject("Child").Transform.SetParent(go.Transform);
        }
        host.TestInput.Press(KeyCode.W);
        host.TestInput.TouchDown(0, new Vector2(5, 5));
        host.RunFrames(200, 0.02f);
        Assert.Equal(0, Allocations.Least(() => host.RunFrames(100, 0.02f)));
    }
}
