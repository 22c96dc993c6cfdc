using System.Numerics;
using Engine;

namespace Client.hud;

// A stand-alone follow camera (not used by the battle): eases its yaw and height toward a target and
// zooms with the vertical keys (W/S or the arrows), its field of view drifting back toward 60.
public sealed class camBehaviour : Component
{
    public Camera? thisCamera;
    public Transform? cameraTarget;
    public float dist = 3f;
    public float height = 1f;

    protected override void Start() => thisCamera ??= GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (thisCamera == null || cameraTarget == null) return;
        float fFOV = thisCamera.FieldOfView + GetVerticalAxis() / 15f;
        if (fFOV > 85f) fFOV = 85f;
        if (fFOV < 50f) fFOV = 50f;
        if (fFOV < 60f) fFOV += 0.025f;
        if (fFOV > 60f) fFOV -= 0.025f;
        thisCamera.FieldOfView = fFOV;

        float fDeltaTime = Time.DeltaTime;
        float fYaw = Mathx.LerpAngle(Transform.EulerAngles.Y, cameraTarget.EulerAngles.Y, 3f * fDeltaTime);
        float fHeight = Mathx.Lerp(Transform.Position.Y, cameraTarget.Position.Y + height, 2f * fDeltaTime);
        Vector3 Pos = cameraTarget.Position - Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0f, fYaw, 0f)) * dist;
        Transform.Position = new Vector3(Pos.X, fHeight, Pos.Z);
        Transform.LookAt(cameraTarget);
    }

    private static float GetVerticalAxis()
    {
        if (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow)) return 1f;
        if (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow)) return -1f;
        return 0f;
    }
}
