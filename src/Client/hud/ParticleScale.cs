using Engine;

namespace Client.hud;

// Scales an effect's particle systems (this object's and its children's) by one factor when it starts, and
// draws every live particle at that size after all updates of each frame.
public sealed class ParticleScale : Component
{
    public float m_particleScale = 1f;
    public ParticleSystem[] maParticleSystem = [];

    protected override void Start()
    {
        maParticleSystem = GameObject.GetComponentsInChildren<ParticleSystem>(true);
        for (int i = 0; i < maParticleSystem.Length; i++)
        {
            ParticleSystem o = maParticleSystem[i];
            o.Transform.LocalPosition *= m_particleScale;
            o.StartSpeed *= m_particleScale;
            o.StartSize *= m_particleScale;
        }
    }

    // The engine's particles take their size from the system, so a fixed size is a start and end size alike.
    protected override void LateUpdate()
    {
        for (int i = 0; i < maParticleSystem.Length; i++)
        {
            ParticleSystem o = maParticleSystem[i];
            if (o.StartSize != m_particleScale) o.StartSize = m_particleScale;
            if (o.EndSize != m_particleScale) o.EndSize = m_particleScale;
        }
    }
}
