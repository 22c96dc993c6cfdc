namespace Engine.Physics;

/// <summary>Work that adds forces just before each physics step (wheels, buoyancy).</summary>
internal interface IPhysicsStepListener
{
    void BeforePhysicsStep(float dt);
}
