namespace Engine.Animation;

/// <summary>The game's controllers by resource path ("GData/Animator/Player/Melee"), built on first load.</summary>
/// <remarks>Registering makes Resources.Load&lt;AnimatorController&gt;(path) find the controller; one instance per path is shared.</remarks>
public sealed class AnimatorControllerLibrary : IEngineSubsystem
{
    private readonly Dictionary<string, Func<AnimatorController>> _factories = new(StringComparer.Ordinal);

    /// <summary>The library of a host, made (and hooked into its resources) on first use.</summary>
    public static AnimatorControllerLibrary Of(EngineHost host)
    {
        AnimatorControllerLibrary? lib = host.GetSubsystem<AnimatorControllerLibrary>();
        if (lib != null) return lib;
        lib = new AnimatorControllerLibrary();
        host.AddSubsystem(lib);
        host.Resources.RegisterLoader<AnimatorController>(lib.Build);
        return lib;
    }

    /// <summary>Registers (or replaces) the factory of a path.</summary>
    public void Register(string path, Func<AnimatorController> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(factory);
        _factories[Normalize(path)] = factory;
    }

    public bool Contains(string path) => _factories.ContainsKey(Normalize(path));

    private AnimatorController? Build(string path) => _factories.TryGetValue(Normalize(path), out var f) ? f() : null;

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
