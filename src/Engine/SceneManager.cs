namespace Engine;

/// <summary>Scenes of the current host: registered by name and built in code, loaded singly or additively.</summary>
public static class SceneManager
{
    private static SceneSystem Scenes => EngineHost.Require().Scenes;

    /// <summary>Registers (or replaces) the builder of a scene; it runs with new objects going into that scene.</summary>
    public static void RegisterScene(string name, Action<Scene> build) => Scenes.Register(name, build);

    /// <summary>True when a builder is registered under the name.</summary>
    public static bool IsRegistered(string name) => Scenes.IsRegistered(name);

    /// <summary>Loads a scene; outside a frame at once, inside a frame at the end of it.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadScene(name, mode);

    /// <summary>Loads a scene over several frames; progress stops at 0.9 while activation is held.</summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadSceneAsync(name, mode);

    /// <summary>Unloads a loaded scene by name at the end of the frame.</summary>
    public static AsyncOperation UnloadSceneAsync(string name) => Scenes.UnloadSceneAsync(name);

    /// <summary>Unloads a loaded scene at the end of the frame.</summary>
    public static AsyncOperation UnloadSceneAsync(Scene scene) => Scenes.UnloadSceneAsync(scene);

    /// <summary>The scene new objects go into.</summary>
    public static Scene GetActiveScene() => Scenes.ActiveScene;

    /// <summary>Makes a loaded scene the active one; false when it is not loaded.</summary>
    public static bool SetActiveScene(Scene scene) => Scenes.SetActiveScene(scene);

    /// <summary>The first loaded scene of that name, or null.</summary>
    public static Scene? GetSceneByName(string name) => Scenes.GetSceneByName(name);

    /// <summary>Loaded scene by index in load order.</summary>
    public static Scene GetSceneAt(int index) => Scenes.GetSceneAt(index);

    /// <summary>Number of loaded scenes (the survivors' scene not counted).</summary>
    public static int SceneCount => Scenes.SceneCount;

    /// <summary>Raised after a scene has been built.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => Scenes.SceneLoaded += value;
        remove => Scenes.SceneLoaded -= value;
    }

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded
    {
        add => Scenes.SceneUnloaded += value;
        remove => Scenes.SceneUnloaded -= value;
    }

    /// <summary>Raised when the active scene changes (previous, new).</summary>
    public static event Action<Scene, Scene>? ActiveSceneChanged
    {
        add => Scenes.ActiveSceneChanged += value;
        remove => Scenes.ActiveSceneChanged -= value;
    }
}
