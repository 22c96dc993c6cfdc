using System.Numerics;
using Client.core;
using Engine;
using Engine.Physics;
using Engine.UI;

namespace Client.ui;

// Fitting the interface roots and the lobby camera to the screen, and conversions into the interface space.
public static class UIScreen
{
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

    // The camera's screen point of a world position, in the interface space.
    public static Vector3 WorldToUIScreenPos(Camera? oCamera, Vector3 WorldPos)
        => oCamera != null ? ScreenToFixedUIScreenPos(oCamera.WorldToScreenPoint(WorldPos)) : Vector3.Zero;

    // Puts an object under an interface object at a local position and uniform scale.
    public static void AddHUDUI(GameObject? oHUDUI, GameObject GObj, Vector3 LocalPos, float fScale)
    {
        if (oHUDUI == null) return;
        GObj.Transform.SetParent(oHUDUI.Transform, false);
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

    // The highest hit (largest y, above 0) under a screen point, through a world camera, whose
    // object carries a T; null when none does.
    public static Transform? GetRaycastMainCameraTopObject<T>(Camera? oCamera, Vector3 ScreenPos) where T : Component
    {
        if (oCamera == null) return null;
        RaycastHit[] aHit = RaycastAll(oCamera, ScreenPos);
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

    // The nearest interface hit (smallest z, below 0) under a screen point, through an interface
    // camera, whose object carries a T; null when none does.
    public static Transform? GetRaycastUICameraTopObject<T>(Camera? oCamera, Vector3 ScreenPos) where T : Component
    {
        if (oCamera == null) return null;
        RaycastHit[] aHit = RaycastAll(oCamera, ScreenPos);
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

    // The sum of local positions up to and including "/UI Root" (rotation and scale not applied).
    public static Vector3 GetUIRootPos(Transform oTransform)
    {
        Vector3 Pos = Vector3.Zero;
        for (Transform? t = oTransform; t != null; t = t.Parent)
        {
            Pos += t.LocalPosition;
            if (t.Parent == null && t.GameObject.Name == "UI Root") break;
        }
        return Pos;
    }

    // Screen pixels to the fixed 1280 x 720 interface space. A minimised window (0 x 0) maps to the centre, never NaN.
    public static Vector3 ScreenToFixedUIScreenPos(Vector3 ScreenPos)
    {
        int w = Screen.Width;
        int h = Screen.Height;
        if (w <= 0 || h <= 0) return new Vector3(0f, 0f, ScreenPos.Z);
        return new Vector3(ScreenPos.X * 1280f / w - 640f, ScreenPos.Y * 720f / h - 360f, ScreenPos.Z);
    }

    // Pressed or not, with the position in interface space; a held mouse button wins over a touch.
    public static bool GetTouchScreenPos(out Vector3 ScreenPos)
    {
        ScreenPos = Vector3.Zero;
        bool bPress = false;
        if (Input.TouchCount > 0)
        {
            Vector2 Pos = Input.GetTouch(0).Position;
            ScreenPos = new Vector3(Pos.X, Pos.Y, 0f);
            bPress = true;
        }
        if (Input.GetMouseButton(0))
        {
            ScreenPos = Input.MousePosition;
            bPress = true;
        }
        ScreenPos = ScreenToFixedUIScreenPos(ScreenPos);
        return bPress;
    }
}
