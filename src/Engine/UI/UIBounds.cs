using System.Numerics;

namespace Engine.UI;

/// <summary>An axis-aligned box in interface units (min and max corners).</summary>
public readonly record struct UIBounds(Vector2 Min, Vector2 Max)
{
    /// <summary>A box from its centre and size.</summary>
    public static UIBounds FromCenter(Vector2 center, Vector2 size) => new(center - size * 0.5f, center + size * 0.5f);

    /// <summary>Centre point.</summary>
    public Vector2 Center => (Min + Max) * 0.5f;

    /// <summary>Width and height.</summary>
    public Vector2 Size => Max - Min;

    /// <summary>The box grown to contain a point.</summary>
    public UIBounds Encapsulate(Vector2 p) => new(Vector2.Min(Min, p), Vector2.Max(Max, p));

    /// <summary>The box grown to contain another box.</summary>
    public UIBounds Encapsulate(UIBounds b) => new(Vector2.Min(Min, b.Min), Vector2.Max(Max, b.Max));

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
}
