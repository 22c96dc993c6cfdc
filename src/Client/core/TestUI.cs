using Engine;

namespace Client.core;

// Marks a test-only interface object; GameManager.ShowHideTestUI hides every marked object under a root.
public sealed class TestUI : Component
{
}
