using System.Numerics;

namespace Engine.UI;

/// <summary>Lays its children out in rows or columns of fixed cells, in child order or sorted by name.</summary>
public sealed class UIGrid : Component
{
    private static readonly Comparison<Transform> s_byName = (a, b) => string.CompareOrdinal(a.GameObject.Name, b.GameObject.Name);
    private readonly List<Transform> _list = new();

    /// <summary>How lines fill.</summary>
    public UIGridArrangement Arrangement { get; set; } = UIGridArrangement.Horizontal;

    /// <summary>Cells per line (0: one line).</summary>
    public int MaxPerLine { get; set; }

    /// <summary>Width of a cell in interface units.</summary>
    public float CellWidth { get; set; } = 200f;

    /// <summary>Height of a cell in interface units.</summary>
    public float CellHeight { get; set; } = 200f;

    /// <summary>The order of the cells.</summary>
    public UIGridSorting Sorting { get; set; } = UIGridSorting.None;

    /// <summary>The comparison for Custom sorting.</summary>
    public Comparison<Transform>? SortComparison { get; set; }

    /// <summary>Inactive children take no cell.</summary>
    public bool HideInactive { get; set; } = true;

    /// <summary>Set to lay out again at the next frame.</summary>
    public bool RepositionNow { get; set; }

    /// <summary>Raised after each layout.</summary>
    public event Action? Repositioned;

    /// <inheritdoc />
    protected override void Start() => Reposition();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (!RepositionNow) return;
        RepositionNow = false;
        Reposition();
    }

    /// <summary>The children that take cells, in layout order (the list is reused).</summary>
    public List<Transform> GetChildList()
    {
        _list.Clear();
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c._destroyed || (HideInactive && !c.GameObject.ActiveSelf)) continue;
            _list.Add(c);
        }
        if (Sorting == UIGridSorting.Alphabetic) _list.Sort(s_byName);
        else if (Sorting == UIGridSorting.Custom && SortComparison is not null) _list.Sort(SortComparison);
        return _list;
    }

    /// <summary>Places every child now: cell i goes right (or down) from the origin, lines step down (or right).</summary>
    public void Reposition()
    {
        var list = GetChildList();
        int x = 0, y = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            float z = t.LocalPosition.Z;
            t.LocalPosition = Arrangement == UIGridArrangement.Horizontal
                ? new Vector3(CellWidth * x, -CellHeight * y, z)
                : new Vector3(CellWidth * y, -CellHeight * x, z);
            if (++x >= MaxPerLine && MaxPerLine > 0)
            {
                x = 0;
                y++;
            }
        }
        Repositioned?.Invoke();
    }
}
