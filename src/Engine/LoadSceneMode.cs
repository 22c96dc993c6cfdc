namespace Engine;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (objects kept with DontDestroyOnLoad survive).</summary>
    Single,

    /// <summary>Adds the scene to those loaded.</summary>
    Additive,
}
