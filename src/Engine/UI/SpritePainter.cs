namespace Engine.UI;

/// <summary>Paints the picture of a sprite name, or returns null to leave the name to the family rules.</summary>
public delegate Texture? SpritePainter(string name);
