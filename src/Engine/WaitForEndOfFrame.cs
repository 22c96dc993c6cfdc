namespace Engine;

/// <summary>Resumes the routine at the end of the frame, after LateUpdate.</summary>
public sealed class WaitForEndOfFrame
{
}
