using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.ui;

// On a widget inside a recycling list: hands its press, drag and wheel to the list's scroll view.
public sealed class UIReuseDragScrollView : Component, IUIPressHandler, IUIDragHandler, IUIScrollHandler
{
    private UIReuseScrollView? mScrollView;

    protected override void Start() => mScrollView ??= GetComponentInParent<UIReuseScrollView>(true);

    public void SetScrollView(UIReuseScrollView? oScrollView)
    {
        if (oScrollView == null)
        {
            Log.Warning("scroll == null");
            return;
        }
        mScrollView = oScrollView;
    }

    public void OnPress(bool pressed) => mScrollView?.Press(pressed);

    public void OnDragStart() => mScrollView?.OnDragStart();

    public void OnDrag(Vector2 delta) => mScrollView?.Drag(delta);

    public void OnDragEnd() { }

    public void OnScroll(float delta) => mScrollView?.Scroll(delta);
}
