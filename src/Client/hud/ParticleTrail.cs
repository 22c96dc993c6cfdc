using Engine;

namespace Client.hud;

// Puts one trail object on each live particle of the effect's first particle system. Trail objects are made
// from the template on demand and kept: a later frame with fewer particles leaves the spare ones where they were.
public sealed class ParticleTrail : Component
{
    public GameObject? mTrailPrefab;
    public ParticleSystem? mParticleSystem;
    public List<GameObject> mTrailList = new();

    protected override void Start() => mParticleSystem = GetComponentInChildren<ParticleSystem>(true);

    protected override void Update()
    {
        if (mParticleSystem == null || mTrailPrefab == null) return;
        ReadOnlySpan<Particle> live = mParticleSystem.Particles;
        for (int i = 0; i < live.Length; i++)
        {
            if (i >= mTrailList.Count) mTrailList.Add(Instantiate(mTrailPrefab));
            mTrailList[i].Transform.Position = live[i].Position;
        }
    }
}
