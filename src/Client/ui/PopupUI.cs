using System.Numerics;
using Engine;

namespace Client.ui;

// Base of every popup. Popups are shown and hidden through GameManager's Show…Popup/Hide…Popup pairs,
// which keep them on one stack.
public class PopupUI : Component
{
    public const string POPUP_ROOT_PATH = "/PopupUI Root";

    // The popup named TopPopupName above this one has closed and this one is on top again.
    public virtual void UpdatePopup(string TopPopupName) { }

    // The first step of every show: under "/PopupUI Root" at local position 0, scale 1.
    protected void InitShow()
    {
        GameObject? oRoot = GameObject.Find(POPUP_ROOT_PATH);
        if (oRoot != null) Transform.SetParent(oRoot.Transform, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
    }
}
