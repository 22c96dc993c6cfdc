namespace Engine.Rendering;

/// <summary>
/// How a model snapshot is drawn: picture size in pixels, the model turned by yaw degrees about its up axis and
/// tipped towards the viewer by pitch degrees, the margin left on each side (a fraction of the picture), and
/// whether a thin dark line rings the shape.
/// </summary>
public readonly record struct SnapshotView(int Width, int Height, float Yaw, float Pitch, float Margin = 0.06f, bool Outline = true)
{
    /// <summary>Bumped when the renderer draws differently, so pictures kept on disk are made again.</summary>
    public const float FORMAT = 1f;
}
