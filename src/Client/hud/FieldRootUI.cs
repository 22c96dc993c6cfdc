using Engine;

namespace Client.hud;

// A component of the battle scene's interface root; it has no state of its own.
public sealed class FieldRootUI : Component
{
}
