namespace Engine.Animation;

/// <summary>A call made when a clip passes a point: the named method on the animated object's components, with one argument.</summary>
/// <remarks>The method may take nothing, an int, a float, a string or the event itself.</remarks>
public sealed record AnimationEvent(float NormalizedTime, string FunctionName, int IntParameter = 0, float FloatParameter = 0f, string StringParameter = "");
