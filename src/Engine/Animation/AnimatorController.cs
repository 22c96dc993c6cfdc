namespace Engine.Animation;

/// <summary>A controller defined in code: parameters with defaults and layers of states.</summary>
/// <remarks>A controller is a shared definition; each <see cref="Animator"/> keeps its own state and values.</remarks>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerLayer> _layers = new();
    private readonly Dictionary<string, (AnimatorControllerParameterType Type, float Default)> _parameters = new(StringComparer.Ordinal);

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    public IReadOnlyDictionary<string, (AnimatorControllerParameterType Type, float Default)> Parameters => _parameters;

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _parameters[name] = (type, defaultValue);
        return this;
    }

    public AnimatorControllerLayer AddLayer(string name, float defaultWeight = 1f)
    {
        var layer = new AnimatorControllerLayer(name) { DefaultWeight = defaultWeight };
        _layers.Add(layer);
        return layer;
    }

    public override string ToString() => $"AnimatorController({Name})";
}
