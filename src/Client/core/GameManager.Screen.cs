/*
 * Joins two helpers: mScreen keeps the cameras and the HUD root, while UIScreen's static methods
 * calculate from what they are handed. The instance methods fetch the current camera or root at
 * the time of the call and pass it along, so replacing a camera takes effect on the next call. The
 * static ones need neither.
 */
using System.Numerics;
using Client.ui;
using Engine;

namespace Client.core;

// The interface space and the battle's cameras under the game's names; ScreenState holds the cameras and
// UIScreen does the fitting and the conversions.
public sealed partial class GameManager
{
    /// <summary>
    /// Can be null. WorldToUIScreenPos and the main camera raycast pass it on as it is, and so do
    /// the option setters that apply to a camera.
    /// </summary>
    public Camera? mMainCamera { get => mScreen.mMainCamera; set => mScreen.mMainCamera = value; }
    public Camera? mUICamera { get => mScreen.mUICamera; set => mScreen.mUICamera = value; }
    public GameObject? mHUDUI { get => mScreen.mHUDUI; set => mScreen.mHUDUI = value; }
    public string mSysMsg => mScreen.mSysMsg;
    public string mMapTexture => mScreen.mMapTexture;

    public static void FitScreenSize() => UIScreen.FitScreenSize();
    public static float GetScreenRatio() => UIScreen.GetScreenRatio();
    public Vector3 WorldToUIScreenPos(Vector3 WorldPos) => UIScreen.WorldToUIScreenPos(mMainCamera, WorldPos);
    /// <summary>
    /// Supplies mHUDUI as the parent argument, so set that property before adding elements.
    /// </summary>
    public void AddHUDUI(GameObject GObj, Vector3 LocalPos, float fScale) => UIScreen.AddHUDUI(mHUDUI, GObj, LocalPos, fScale);
    public static void TweenPlay(Transform oTransform) => UIScreen.TweenPlay(oTransform);
    public Transform? GetRaycastMainCameraTopObject<T>(Vector3 ScreenPos) where T : Component => UIScreen.GetRaycastMainCameraTopObject<T>(mMainCamera, ScreenPos);
    /// <summary>
    /// Same form as the main camera's query but cast from mUICamera. A null result means no object
    /// to act on, so test it first.
    /// </summary>
    public Transform? GetRaycastUICameraTopObject<T>(Vector3 ScreenPos) where T : Component => UIScreen.GetRaycastUICameraTopObject<T>(mUICamera, ScreenPos);
    public static Vector3 GetUIRootPos(Transform oTransform) => UIScreen.GetUIRootPos(oTransform);
    public static Vector3 ScreenToFixedUIScreenPos(Vector3 ScreenPos) => UIScreen.ScreenToFixedUIScreenPos(ScreenPos);
    /// <summary>
    /// The position comes through the out parameter; use it only when the method returns true.
    /// </summary>
    public static bool GetTouchScreenPos(out Vector3 ScreenPos) => UIScreen.GetTouchScreenPos(out ScreenPos);
}
