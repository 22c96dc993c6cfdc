/*
 * Keeps the enabled toggles, so that one turning on can turn off the others with its group number.
 */
namespace Engine.UI;

public sealed partial class UISystem
{
    private readonly List<UIToggle> _toggles = new();

    internal void AddToggle(UIToggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void RemoveToggle(UIToggle toggle) => _toggles.Remove(toggle);

    internal void TurnOffGroup(UIToggle on)
    {
        // Indexed because Set(false) runs listeners, and a foreach would throw if one changed the
        // list.
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (!ReferenceEquals(t, on) && t.Group == on.Group && t.Value) t.Set(false);
        }
    }
}
