using System.Numerics;

namespace Client.hud;

// What the touch areas read and drive: the look drag turns the body, the fire areas aim and fire.
public interface IHudTouchPlayer : IHudBody
{
    bool mbSprint { get; set; }
    bool mbZoom { get; }
    bool mbShoulderLaunched { get; }
    // A target lies under the reticle (automatic fire).
    bool mbFireTarget { get; }
    // The rotation the body takes at its next physics step; the look drag turns it.
    Quaternion mRigidbodyRotation { get; set; }

    void Sprint();
    void ShoulderLaunched();
    void Zoom();
}
