/*
 * Answers lookups by name or path, by tag and by component type over the live object trees. Each
 * search goes through SearchCount and SearchAt, so loaded scenes are tried in load order and the
 * survivors' scene last. Name and tag searches visit a parent before its children and skip a
 * destroyed or inactive object with its whole subtree; type searches leave the walk below a root
 * to GameObject. Single-result searches stop at the first hit.
 */
namespace Engine;

// Lookups across the loaded scenes and the survivors' scene.
internal sealed partial class SceneSystem
{
    // Loaded scenes in load order, then the survivors' scene.
    private int SearchCount => _loaded.Count + 1;
    /// <summary>
    /// The index one past the last loaded scene stands for the survivors' scene: with two scenes
    /// loaded, 0 and 1 are those and 2 is DontDestroyScene.
    /// </summary>
    private Scene SearchAt(int i) => i < _loaded.Count ? _loaded[i] : DontDestroyScene;

    public GameObject? Find(string pathOrName)
    {
        if (string.IsNullOrEmpty(pathOrName)) return null;
        var path = pathOrName.AsSpan();
        // A leading slash pins the first name to root objects; without it the first name may match
        // at any depth. "/UI/Panel" gives first "UI" and rest "Panel".
        bool fromRoot = path[0] == '/';
        if (fromRoot) path = path[1..];
        int slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        string? rest = slash < 0 ? null : path[(slash + 1)..].ToString();
        for (int s = 0; s < SearchCount; s++)
        {
            var roots = SearchAt(s)._roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = fromRoot ? MatchAt(roots[i], first, rest) : FindDeep(roots[i], first, rest);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static GameObject? MatchAt(GameObject go, ReadOnlySpan<char> name, string? rest)
    {
        if (go._destroyed || !go.ActiveInHierarchy || !name.SequenceEqual(go.Name)) return null;
        if (rest is null) return go;
        var t = go.Transform.Find(rest);
        // The end of the path is checked again because a child can be inactive under an active
        // parent.
        return t is not null && t.GameObject.ActiveInHierarchy ? t.GameObject : null;
    }

    private static GameObject? FindDeep(GameObject go, ReadOnlySpan<char> name, string? rest)
    {
        if (go._destroyed || !go.ActiveInHierarchy) return null;
        // A name match whose rest of the path fails gives null, so the search goes on below it:
        // for "Panel/Button", a first Panel without a Button does not end it.
        var hit = MatchAt(go, name, rest);
        if (hit is not null) return hit;
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            hit = FindDeep(children[i].GameObject, name, rest);
            if (hit is not null) return hit;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        for (int s = 0; s < SearchCount; s++)
        {
            var roots = SearchAt(s)._roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var hit = FindTag(roots[i], tag);
                if (hit is not null) return hit;
            }
        }
        return null;
    }

    private static GameObject? FindTag(GameObject go, string tag)
    {
        if (go._destroyed || !go.ActiveInHierarchy) return null;
        if (go.CompareTag(tag)) return go;
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var hit = FindTag(children[i].GameObject, tag);
            if (hit is not null) return hit;
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        for (int s = 0; s < SearchCount; s++)
        {
            var roots = SearchAt(s)._roots;
            for (int i = 0; i < roots.Count; i++) CollectTag(roots[i], tag, results);
        }
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> results)
    {
        if (go._destroyed || !go.ActiveInHierarchy) return;
        if (go.CompareTag(tag)) results.Add(go);
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++) CollectTag(children[i].GameObject, tag, results);
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int s = 0; s < SearchCount; s++)
        {
            var roots = SearchAt(s)._roots;
            for (int i = 0; i < roots.Count; i++)
            {
                // Inactive roots are not skipped here, since includeInactive decides about them in
                // the call below.
                if (roots[i]._destroyed) continue;
                var hit = roots[i].GetComponentInChildren<T>(includeInactive);
                if (hit is not null) return hit;
            }
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        results.Clear();
        var buffer = new List<T>();
        for (int s = 0; s < SearchCount; s++)
        {
            var roots = SearchAt(s)._roots;
            for (int i = 0; i < roots.Count; i++)
            {
                if (roots[i]._destroyed) continue;
                // Nothing here empties buffer between roots, so this counts on
                // GetComponentsInChildren replacing its contents; otherwise earlier hits would be
                // added again.
                roots[i].GetComponentsInChildren(includeInactive, buffer);
                results.AddRange(buffer);
            }
        }
    }
}
