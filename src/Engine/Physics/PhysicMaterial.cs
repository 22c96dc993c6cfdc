namespace Engine.Physics;

/// <summary>Surface friction and bounciness of a collider.</summary>
public sealed class PhysicMaterial
{
    public string Name;
    public float DynamicFriction = 0.6f;
    public float StaticFriction = 0.6f;
    /// <summary>0 no bounce, 1 fully elastic.</summary>
    public float Bounciness;
    public PhysicMaterialCombine FrictionCombine = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine BounceCombine = PhysicMaterialCombine.Average;

    /// <summary>A material with the default values (friction 0.6, no bounce, averaged).</summary>
    public PhysicMaterial(string name = "Default") => Name = name;

    /// <summary>The material a collider without one uses.</summary>
    internal static readonly PhysicMaterial s_default = new();

    // The solver has one friction coefficient: a body at rest needs the static value,
    // a sliding one the dynamic value, so the contact takes their mean.
    internal float SolverFriction => 0.5f * (StaticFriction + DynamicFriction);

    internal static float Combine(float a, float b, PhysicMaterialCombine modeA, PhysicMaterialCombine modeB)
    {
        PhysicMaterialCombine mode = modeA > modeB ? modeA : modeB;
        return mode switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => 0.5f * (a + b),
        };
    }

    internal static void CombinePair(PhysicMaterial a, PhysicMaterial b, out float friction, out float restitution)
    {
        friction = MathF.Max(0f, Combine(a.SolverFriction, b.SolverFriction, a.FrictionCombine, b.FrictionCombine));
        restitution = Math.Clamp(Combine(a.Bounciness, b.Bounciness, a.BounceCombine, b.BounceCombine), 0f, 1f);
    }
}
