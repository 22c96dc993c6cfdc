namespace Engine;

/// <summary>Static facade over the current host's resources; a missing resource logs an error and returns null.</summary>
public static class Resources
{
    private static ResourceRegistry Registry => EngineHost.Require().Resources;

    /// <summary>Loads a text asset, prefab or any kind with a registered loader (path without extension).</summary>
    public static T? Load<T>(string path) where T : class => Registry.Load<T>(path);

    /// <summary>Loads without logging when missing.</summary>
    public static T? TryLoad<T>(string path) where T : class => Registry.TryLoad<T>(path);

    /// <summary>Registers the factory of a prefab path.</summary>
    public static void RegisterPrefab(string path, Func<GameObject> build) => Registry.RegisterPrefab(path, build);

    /// <summary>Registers the loader of a resource kind.</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class => Registry.RegisterLoader(loader);

    /// <summary>Builds a prefab instance by path, optionally under a parent; null (and an error) when missing.</summary>
    public static GameObject? Instantiate(string path, Transform? parent = null) => Registry.Instantiate(path, parent);
}
