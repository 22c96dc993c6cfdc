using Engine;

namespace Client.player;

// Turns a skill icon above a player's head about the vertical axis.
public sealed class SkillIconSpin : Component
{
    public float mfTurnSpeed = 180f;   // degrees per second

    protected override void Update() => Transform.Rotate(0f, mfTurnSpeed * Time.DeltaTime, 0f);
}
