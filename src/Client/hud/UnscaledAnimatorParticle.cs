using Engine;

namespace Client.hud;

// Lets an interface effect's particles play on unscaled time, so they run while the game's time scale is 0.
public sealed class UnscaledAnimatorParticle : Component
{
    public ParticleSystem[] maParticleSystem = [];

    protected override void Start() => maParticleSystem = GameObject.GetComponentsInChildren<ParticleSystem>(true);

    // The systems already advance by the scaled frame time themselves; this adds the rest of the unscaled time.
    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime - Time.DeltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < maParticleSystem.Length; i++)
        {
            if (maParticleSystem[i].IsActiveAndEnabled) maParticleSystem[i].Simulate(dt);
        }
    }
}
