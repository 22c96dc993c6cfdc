using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;

namespace Client.core;

// Fitting the interface roots and the lobby camera to the screen, and conversions into the interface space.
public sealed partial class GameManager
{
    // The battle set-up sets these (cameras and the battle interface object).
    public Camera? mMainCamera;
    public Camera? mUICamera;
    public GameObject? mHUDUI;

    private static readonly string[] saUIRootPath = ["/UI Root", "/PopupUI Root"];

    // The lobby camera between its 4:3 and 2:1 marks by the aspect; both interface roots 720 units high,
    // stretched across by the aspect relative to 16:9. Objects that do not exist are skipped.
    public static void FitScreenSize()
    {
        int w = Screen.Width, h = Screen.Height;
        if (w <= 0 || h <= 0) return;
        GameObject? oCamera = GameObject.Find("ShootingRange/LobbyCamera");
        GameObject? oCameraPos = GameObject.Find("ShootingRange/LobbyCameraPos");
        if (oCamera != null && oCameraPos != null && oCameraPos.Transform.ChildCount >= 2)
        {
            float t = Math.Clamp((w / (float)h - 4f / 3f) / (2f / 3f), 0f, 1f);
            oCamera.Transform.Position = Vector3.Lerp(oCameraPos.Transform.GetChild(0).Position, oCameraPos.Transform.GetChild(1).Position, t);
        }
        float s = DEF.UIROOT_SCALE;
        foreach (string Path in saUIRootPath)
        {
            GameObject? oRoot = GameObject.Find(Path);
            if (oRoot == null) continue;
            UIRoot? oUIRoot = oRoot.GetComponent<UIRoot>();
            if (oUIRoot != null) oUIRoot.AutoScale = false;
            oRoot.Transform.LocalScale = new Vector3(w / (h / 720f * 1280f) * s, s, s);
        }
    }

    // The aspect relative to 16:9 after FitScreenSize; 1 without "/UI Root".
    public static float GetScreenRatio()
    {
        GameObject? oRoot = GameObject.Find("/UI Root");
        if (oRoot == null) return 1f;
        Vector3 Scale = oRoot.Transform.LocalScale;
        return Scale.Y != 0f ? Scale.X / Scale.Y : 1f;
    }

    // The battle camera's screen point of a world position, in the interface space.
    public Vector3 WorldToUIScreenPos(Vector3 WorldPos)
        => mMainCamera != null ? ScreenToFixedUIScreenPos(mMainCamera.WorldToScreenPoint(WorldPos)) : Vector3.Zero;

    // Puts an object under the battle interface at a local position and uniform scale.
    public void AddHUDUI(GameObject GObj, Vector3 LocalPos, float fScale)
    {
        if (mHUDUI == null) return;
        GObj.Transform.SetParent(mHUDUI.Transform, false);
        GObj.Transform.LocalPosition = LocalPos;
        GObj.Transform.LocalScale = new Vector3(fScale, fScale, fScale);
    }

    // Every active position and alpha tween under the transform starts again from its beginning.
    public static void TweenPlay(Transform oTransform)
    {
        TweenPosition[] aPosition = oTransform.GameObject.GetComponentsInChildren<TweenPosition>();
        for (int i = 0; i < aPosition.Length; i++)
        {
            aPosition[i].ResetToBeginning();
            aPosition[i].PlayForward();
        }
        TweenAlpha[] aAlpha = oTransform.GameObject.GetComponentsInChildren<TweenAlpha>();
        for (int i = 0; i < aAlpha.Length; i++)
        {
            aAlpha[i].ResetToBeginning();
            aAlpha[i].PlayForward();
        }
    }

    // The highest hit (largest y, above 0) under a screen point, through the battle camera, whose
    // object carries a T; null when none does.
    public Transform? GetRaycastMainCameraTopObject<T>(Vector3 ScreenPos) where T : Component
    {
        if (mMainCamera == null) return null;
        RaycastHit[] aHit = RaycastAll(mMainCamera, ScreenPos);
        Transform? oTop = null;
        float fTopY = 0f;
        for (int i = 0; i < aHit.Length; i++)
        {
            Collider? oCollider = aHit[i].Collider;
            if (oCollider == null || aHit[i].Point.Y <= fTopY || oCollider.GetComponent<T>() == null) continue;
            fTopY = aHit[i].Point.Y;
            oTop = oCollider.Transform;
        }
        return oTop;
    }

    // The nearest interface hit (smallest z, below 0) under a screen point, through the interface
    // camera, whose object carries a T; null when none does.
    public Transform? GetRaycastUICameraTopObject<T>(Vector3 ScreenPos) where T : Component
    {
        if (mUICamera == null) return null;
        RaycastHit[] aHit = RaycastAll(mUICamera, ScreenPos);
        Transform? oTop = null;
        float fTopZ = 0f;
        for (int i = 0; i < aHit.Length; i++)
        {
            Collider? oCollider = aHit[i].Collider;
            if (oCollider == null || aHit[i].Point.Z >= fTopZ || oCollider.GetComponent<T>() == null) continue;
            fTopZ = aHit[i].Point.Z;
            oTop = oCollider.Transform;
        }
        return oTop;
    }

    private static RaycastHit[] RaycastAll(Camera oCamera, Vector3 ScreenPos)
    {
        Ray oRay = oCamera.ScreenPointToRay(ScreenPos);
        return Physics.RaycastAll(oRay.Origin, oRay.Direction);
    }
}
