namespace Engine.Physics;

/// <summary>The phase of a contact or trigger overlap between two colliders.</summary>
internal enum ContactEventKind
{
    Enter,
    Stay,
    Exit,
}
