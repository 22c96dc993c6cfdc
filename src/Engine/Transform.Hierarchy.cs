using System.Numerics;

namespace Engine;

public sealed partial class Transform
{
    /// <summary>The parent transform, or null for a root; setting keeps the world pose.</summary>
    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The topmost ancestor (itself for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>Bumped whenever something in the tree under this transform (itself included) comes, goes,
    /// turns on or off: a child is added or taken away, an object is shown or hidden, a component is added,
    /// destroyed, enabled or disabled. Equal values mean the tree holds the same things in the same state.</summary>
    public int HierarchyVersion { get; private set; }

    internal void BumpHierarchy()
    {
        for (Transform? t = this; t is not null; t = t._parent)
            t.HierarchyVersion++;
    }

    /// <summary>Direct child by index in sibling order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Struct enumerator over the direct children (allocation free).</summary>
    public List<Transform>.Enumerator GetEnumerator() => _children.GetEnumerator();

    /// <summary>Reparents; with worldPositionStays the world pose is kept, otherwise the local values are.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (_destroyed || ReferenceEquals(parent, _parent)) return;
        if (parent is not null)
        {
            if (parent._destroyed) throw new InvalidOperationException("SetParent: the new parent is destroyed");
            if (parent.IsChildOf(this)) throw new InvalidOperationException($"SetParent: '{parent.Name}' is under '{Name}'");
        }
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }
        var host = GameObject.Host;
        _parent?.BumpHierarchy();
        if (_parent is null) GameObject._scene._roots.Remove(GameObject);
        else _parent._children.Remove(this);
        _parent = parent;
        if (parent is null)
        {
            GameObject._scene._roots.Add(GameObject);
        }
        else
        {
            parent._children.Add(this);
            if (!ReferenceEquals(parent.GameObject._scene, GameObject._scene)) SetSceneRecursive(parent.GameObject._scene);
        }
        BumpHierarchy();
        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = pos;
                _localRotation = rot;
                _localScale = scale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(pos);
                _localRotation = Mathx.NormalizeSafe(Quaternion.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(ps.X == 0 ? scale.X : scale.X / ps.X, ps.Y == 0 ? scale.Y : scale.Y / ps.Y, ps.Z == 0 ? scale.Z : scale.Z / ps.Z);
            }
        }
        MarkDirtyForce();
        host.RefreshActive(GameObject);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        GameObject._scene = scene;
        for (int i = 0; i < _children.Count; i++) _children[i].SetSceneRecursive(scene);
    }

    /// <summary>True when this is parent or lies under it.</summary>
    public bool IsChildOf(Transform parent)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, parent)) return true;
        }
        return false;
    }

    /// <summary>Finds a descendant by a relative path of child names ("A/B/C"), inactive ones included.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var current = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (part.Length == 0) continue;
            var next = current.FindChild(part);
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    internal Transform? FindChild(ReadOnlySpan<char> name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (!c._destroyed && name.SequenceEqual(c.GameObject.Name)) return c;
        }
        return null;
    }

    /// <summary>Index among its siblings (or among the scene roots).</summary>
    public int GetSiblingIndex() => _parent is null ? GameObject._scene._roots.IndexOf(GameObject) : _parent._children.IndexOf(this);

    /// <summary>Moves it to a position among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            var roots = GameObject._scene._roots;
            roots.Remove(GameObject);
            roots.Insert(Math.Clamp(index, 0, roots.Count), GameObject);
        }
        else
        {
            var list = _parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
    }

    /// <summary>Makes it the first sibling.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Makes it the last sibling.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Unparents every child (keeping their world pose).</summary>
    public void DetachChildren()
    {
        while (_children.Count > 0) _children[^1].SetParent(null, true);
    }

    /// <summary>"Root/Child/Leaf" path, for logs.</summary>
    public string HierarchyPath => _parent is null ? GameObject.Name : _parent.HierarchyPath + "/" + GameObject.Name;
}
