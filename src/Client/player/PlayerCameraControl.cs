/*
 * Lets player code read and steer the battle camera through IPlayerCamera. It keeps no view state
 * of its own: rotations, mode and direction are read from the controller on each access, and
 * changes go straight to it.
 */
using Client.hud;
using Engine;

namespace Client.player;

// The battle camera as the player sets it: view modes share their numbers with the camera's.
public sealed class PlayerCameraControl(MainCameraController oCamera) : IPlayerCamera
{
    public MainCameraController mMainCameraController = oCamera;

    /// <summary>
    /// Converted by number, so a mode added or moved in one enum needs the same value in the other.
    /// </summary>
    public PlayerViewMode meViewMode => (PlayerViewMode)(int)mMainCameraController.meViewMode;

    public bool IsViewDirRight => mMainCameraController.meViewDir == MainCameraController.ViewDir.Right;

    public float mfXRotation
    {
        get => mMainCameraController.mfXRotation;
        set => mMainCameraController.mfXRotation = value;
    }

    public float mfYRotation
    {
        get => mMainCameraController.mfYRotation;
        set => mMainCameraController.mfYRotation = value;
    }

    public void SetViewMode(PlayerViewMode eViewMode, float fDistance) => mMainCameraController.SetViewMode((MainCameraController.ViewMode)(int)eViewMode, fDistance);

    public Camera? GetCamera() => mMainCameraController.mCamera;
}
