namespace Engine;

/// <summary>A component meant to be switched on and off (cameras, lights, widgets); Enabled lives on Component.</summary>
public abstract class Behaviour : Component
{
}
