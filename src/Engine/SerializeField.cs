namespace Engine;

/// <summary>Marks a private field that Instantiate copies to the clone (public fields are always copied).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeField : Attribute
{
}
