namespace Engine.Animation;

/// <summary>Blends motions by one float parameter: the two children around its value share the weight.</summary>
/// <remarks>Children play in step: one normalised time drives them all; the length follows the blend.</remarks>
public sealed class BlendTree1D : Motion
{
    private readonly List<(Motion Motion, float Threshold)> _children = new();
    private AnimatorParameters? _lastParameters;

    public BlendTree1D(string name, string parameter) : base(name) => Parameter = parameter;

    public string Parameter { get; }

    public IReadOnlyList<(Motion Motion, float Threshold)> Children => _children;

    /// <summary>Adds a child at a parameter value; children are kept in threshold order.</summary>
    public BlendTree1D Add(Motion motion, float threshold)
    {
        ArgumentNullException.ThrowIfNull(motion);
        int i = _children.Count;
        while (i > 0 && _children[i - 1].Threshold > threshold) i--;
        _children.Insert(i, (motion, threshold));
        return this;
    }

    public override float Length
    {
        get
        {
            if (_children.Count == 0) return 1f;
            if (_lastParameters == null) return _children[0].Motion.Length;
            Weights(_lastParameters.GetFloat(Parameter), out int a, out int b, out float wb);
            return _children[a].Motion.Length * (1f - wb) + _children[b].Motion.Length * wb;
        }
    }

    public override bool IsLooping => _children.Count > 0 && _children[0].Motion.IsLooping;

    public override void Sample(float normalizedTime, AnimationPose pose, float weight, AnimatorParameters parameters)
    {
        _lastParameters = parameters;
        if (_children.Count == 0) return;
        Weights(parameters.GetFloat(Parameter), out int a, out int b, out float wb);
        float t = IsLooping ? normalizedTime - MathF.Floor(normalizedTime) : normalizedTime;
        if (1f - wb > 0f) _children[a].Motion.Sample(t, pose, weight * (1f - wb), parameters);
        if (b != a && wb > 0f) _children[b].Motion.Sample(t, pose, weight * wb, parameters);
    }

    /// <summary>The child (or two neighbours) a value selects, and the second one's share.</summary>
    public void Weights(float value, out int a, out int b, out float weightB)
    {
        int n = _children.Count;
        a = b = 0;
        weightB = 0f;
        if (n == 0 || float.IsNaN(value) || value <= _children[0].Threshold) return;
        if (value >= _children[n - 1].Threshold)
        {
            a = b = n - 1;
            return;
        }
        for (int i = 0; i < n - 1; i++)
        {
            float lo = _children[i].Threshold, hi = _children[i + 1].Threshold;
            if (value < lo || value > hi) continue;
            a = i;
            b = i + 1;
            weightB = hi > lo ? (value - lo) / (hi - lo) : 0f;
            return;
        }
    }
}
