using Engine;

namespace Client.battle;

// Destroys its effect object a while after it starts.
public sealed class DestroyEffect : Component
{
    public float m_DestroyTime = 0.5f;

    protected override void Start() => Destroy(GameObject, m_DestroyTime);
}
