namespace Engine;

/// <summary>A part of the engine (physics, animation, audio) that the host steps; implement only the hooks you need.</summary>
public interface IEngineSubsystem
{
    /// <summary>After input is read, before any fixed step or Update.</summary>
    void OnFrameStart() { }

    /// <summary>Once per fixed step, after the components' FixedUpdate (physics runs here).</summary>
    void OnFixedStep(float fixedDeltaTime) { }

    /// <summary>After Update and routines, before LateUpdate (animation runs here).</summary>
    void OnUpdate(float deltaTime) { }

    /// <summary>After LateUpdate (aim solvers, camera-dependent work).</summary>
    void OnLateStep(float deltaTime) { }

    /// <summary>At the very end of the frame, after destroys and scene loads.</summary>
    void OnFrameEnd() { }
}
