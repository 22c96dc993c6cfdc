using System.Numerics;

namespace Engine.UI;

/// <summary>Groups the widgets below it: a draw depth among panels, an alpha for all of them, an optional clip rectangle.</summary>
public sealed class UIPanel : Component
{
    private float _alpha = 1f;

    /// <summary>Draw order among panels: higher draws later (on top); ties go by tree order.</summary>
    public int Depth { get; set; }

    /// <summary>Alpha applied to every widget below.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathx.Clamp01(value);
    }

    /// <summary>Whether widgets below are cut to the clip region.</summary>
    public bool Clipping { get; set; }

    /// <summary>The clip region in the panel's local units: centre x, y and width, height.</summary>
    public Vector4 ClipRegion { get; set; } = new(0f, 0f, 300f, 200f);

    /// <summary>Shift of the clip region in local units (a scroll view moves it against the content).</summary>
    public Vector2 ClipOffset { get; set; }

    /// <summary>The clip region's size.</summary>
    public Vector2 ClipSize => new(ClipRegion.Z, ClipRegion.W);

    /// <summary>The clip region with its offset, in the panel's local units.</summary>
    public UIBounds LocalClip => UIBounds.FromCenter(new Vector2(ClipRegion.X, ClipRegion.Y) + ClipOffset, ClipSize);

    /// <summary>Sets the clip region's centre and size.</summary>
    public void SetClip(float centerX, float centerY, float width, float height)
    {
        Clipping = true;
        ClipRegion = new Vector4(centerX, centerY, width, height);
    }

    /// <summary>Adds to the depth of every panel under an object, inactive ones included (popups stacked above others).</summary>
    public static void AddDepth(GameObject root, int amount)
    {
        var panels = new List<UIPanel>();
        root.GetComponentsInChildren(true, panels);
        foreach (var p in panels) p.Depth += amount;
    }
}
