using System.Numerics;

namespace Engine.Rendering;

/// Level of detail: shows one of several renderer sets by the main camera's distance. Level i is shown
/// up to Distances[i]; past the last distance nothing is shown. Checked after all updates each frame.
public sealed class LodGroup : Behaviour
{
    private readonly List<MeshRenderer[]> _levels = [];
    private float[] _distances = [];

    /// Index of the level shown, or -1 when the object is too far (or no camera).
    public int CurrentLevel { get; private set; } = -1;

    /// Sets the levels, nearest first; distances rise with the levels and are in world units.
    public void SetLevels(float[] distances, MeshRenderer[][] renderers)
    {
        if (distances.Length != renderers.Length)
            throw new ArgumentException($"{distances.Length} distances for {renderers.Length} levels", nameof(distances));
        for (int i = 1; i < distances.Length; i++)
        {
            if (distances[i] < distances[i - 1])
                throw new ArgumentException("level distances must rise", nameof(distances));
        }
        _distances = distances;
        _levels.Clear();
        _levels.AddRange(renderers);
        CurrentLevel = int.MinValue;
    }

    protected override void LateUpdate()
    {
        Camera? camera = Camera.Main;
        int level = -1;
        if (camera is not null)
        {
            float d = Vector3.Distance(camera.Transform.Position, Transform.Position);
            for (int i = 0; i < _distances.Length && level < 0; i++)
            {
                if (d <= _distances[i])
                    level = i;
            }
        }
        if (level == CurrentLevel)
            return;
        CurrentLevel = level;
        for (int i = 0; i < _levels.Count; i++)
        {
            foreach (MeshRenderer r in _levels[i])
                r.Enabled = i == level;
        }
    }
}
