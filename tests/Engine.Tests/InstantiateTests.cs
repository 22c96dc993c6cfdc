/*
 * Checks what Instantiate copies, what it redirects and when the copy wakes up. Row carries one
 * field of each interesting kind and notes in Awake what it could see at that moment. The test
 * builds a small tree around a Row, deactivates it, clones it under another parent and compares
 * the two.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

internal sealed class Row : Component
{
    public string Text = "";
    public Transform? Icon;
    public Transform? Outside;
    public List<Transform> Parts = new();
    public int AwakeCount { get; private set; }
    public bool IconPresentAtAwake { get; private set; }
    /// <summary>
    /// The attribute makes this private field part of the copy, while the plain private one below
    /// keeps its default of 0.
    /// </summary>
    [SerializeField] private int _kept;
    private int _notCopied;

    public int Kept { get => _kept; set => _kept = value; }
    public int NotCopied { get => _notCopied; set => _notCopied = value; }

    protected override void Awake()
    {
        AwakeCount++;
        // Looks through Icon at another object, so it is true only when the reference was set
        // before Awake and points to an object without a Row.
        IconPresentAtAwake = Icon is not null && Icon.GameObject.GetComponent<Row>() is null;
    }
}

public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Copy_remaps_references_inside_the_tree_and_wakes_after_fields_are_copied()
    {
        var outside = new GameObject("Outside").Transform;
        var template = new GameObject("Template");
        var icon = new GameObject("Icon");
        icon.Transform.SetParent(template.Transform);
        icon.Transform.LocalPosition = new Vector3(1, 2, 3);
        var hidden = new GameObject("Hidden");
        hidden.Transform.SetParent(template.Transform);
        hidden.SetActive(false);
        // The template is still active here, so its Awake runs at once, before Icon is assigned.
        var row = template.AddComponent<Row>();
        row.Text = "first";
        row.Icon = icon.Transform;
        row.Outside = outside;
        row.Parts.Add(icon.Transform);
        row.Kept = 5;
        row.NotCopied = 9;
        // An inactive template yields an inactive copy, which holds back Awake until
        // SetActive(true) below.
        template.SetActive(false);

        var grid = new GameObject("Grid").Transform;
        var copy = EngineObject.Instantiate(row, grid);
        Assert.NotSame(row, copy);
        Assert.Equal("Template(Clone)", copy.Name);
        Assert.Same(grid, copy.Transform.Parent);
        Assert.False(copy.GameObject.ActiveSelf);
        Assert.Equal(0, copy.AwakeCount);
        copy.GameObject.SetActive(true);
        Assert.Equal(1, copy.AwakeCount);
        Assert.True(copy.IconPresentAtAwake);
        Assert.Equal("first", copy.Text);
        // References to objects inside the tree lead to the copy's own children, also within
        // lists, and the list is a new one. A reference to an object outside is kept as it is.
        Assert.Same(copy.Transform.Find("Icon"), copy.Icon);
        Assert.Same(copy.Icon, copy.Parts[0]);
        Assert.NotSame(row.Parts, copy.Parts);
        Assert.Same(outside, copy.Outside);
        Assert.Equal(new Vector3(1, 2, 3), copy.Icon!.LocalPosition);
        Assert.False(copy.Transform.Find("Hidden")!.GameObject.ActiveSelf);
        Assert.Equal(5, copy.Kept);
        Assert.Equal(0, copy.NotCopied);
        // Cloning does not wake the template a second time.
        Assert.Equal(1, row.AwakeCount);
    }
}
