namespace Engine.Animation;

/// <summary>When an animator keeps animating; kept for game code, every animator here always animates.</summary>
public enum AnimatorCullingMode
{
    AlwaysAnimate = 0,
    CullUpdateTransforms = 1,
    CullCompletely = 2,
}
