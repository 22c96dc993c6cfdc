using Engine;

namespace Client.player;

// What the local player reads of and sets on the battle camera; the battle camera implements it.
public interface IPlayerCamera
{
    PlayerViewMode meViewMode { get; }

    // True while the camera looks over the right shoulder.
    bool IsViewDirRight { get; }

    // Pitch and yaw of the orbit, degrees.
    float mfXRotation { get; set; }
    float mfYRotation { get; set; }

    void SetViewMode(PlayerViewMode eViewMode, float fDistance);

    Camera? GetCamera();
}
