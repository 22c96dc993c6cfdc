/*
 * Turns touches, or the left mouse button when there are none, into press, click, drag, hover,
 * scroll and select calls on components. ProcessInput rebuilds the widget lists and passes each
 * finger to Began, Moved or Ended, which keep its state in a UITouch slot from press to lift.
 * WidgetAtScreen finds the object under a finger, FindAncestorWith finds who takes its drags, and
 * Send calls the handlers. Hover and selection are single values shared by all fingers.
 */
using System.Numerics;

namespace Engine.UI;

public sealed partial class UISystem
{
    /// <summary>
    /// FingerId under which the mouse button takes a slot, so Began, Moved and Ended serve it like
    /// a finger.
    /// </summary>
    private const int MOUSE_FINGER = -1;
    /// <summary>
    /// Slots are reused, so a listener that keeps a UITouch will see it change with a later touch.
    /// </summary>
    private readonly UITouch[] _touches = CreateTouches();
    private GameObject? _hovered;
    private GameObject? _selected;

    /// <summary>Interface units a finger must move before its touch becomes a drag (and a drag in a scroll view stops being a click).</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>The touch being dispatched now (inside OnPress, OnClick, OnDrag), or the last one.</summary>
    public UITouch? CurrentTouch { get; private set; }

    /// <summary>The object under the mouse, or null.</summary>
    public GameObject? HoveredObject => _hovered;

    /// <summary>The object the last touch went down on (text entry takes keys while selected), or null.</summary>
    public GameObject? SelectedObject
    {
        get => _selected;
        set => Select(value);
    }

    /// <summary>Raised when a finger goes down, after the widget under it was told.</summary>
    public event Action<UITouch>? TouchBegan;

    /// <summary>Raised when a finger moves.</summary>
    public event Action<UITouch>? TouchMoved;

    /// <summary>Raised when a finger lifts or is cancelled.</summary>
    public event Action<UITouch>? TouchEnded;

    /// <summary>True while some finger that went down on a widget is still down.</summary>
    public bool IsTouchingWidget
    {
        get
        {
            foreach (var t in _touches)
            {
                if (t.Active && t.Pressed is not null) return true;
            }
            return false;
        }
    }

    private static UITouch[] CreateTouches()
    {
        var touches = new UITouch[InputState.MaxTouches * 2 + 1];
        for (int i = 0; i < touches.Length; i++) touches[i] = new UITouch();
        return touches;
    }

    private void ProcessInput()
    {
        var input = Host.InputState;
        if (_roots.Count == 0) return;
        // Must come before the dispatch below, so that presses are tested against this frame's
        // layout.
        Collect(Host.ScreenWidth, Host.ScreenHeight);
        int count = input.TouchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = input.GetTouch(i);
            // A phase not listed here, such as a resting finger, raises nothing.
            switch (touch.Phase)
            {
                case TouchPhase.Began: Began(touch.FingerId, touch.Position); break;
                case TouchPhase.Moved: Moved(touch.FingerId, touch.Position); break;
                case TouchPhase.Ended: Ended(touch.FingerId, touch.Position, false); break;
                case TouchPhase.Canceled: Ended(touch.FingerId, touch.Position, true); break;
            }
        }
        var mouse = new Vector2(input.MousePosition.X, input.MousePosition.Y);
        if (count == 0)
        {
            // Without touches the left button stands in for one finger.
            if (input.GetMouseButtonDown(0)) Began(MOUSE_FINGER, mouse);
            else if (input.GetMouseButton(0)) Moved(MOUSE_FINGER, mouse);
            else if (input.GetMouseButtonUp(0)) Ended(MOUSE_FINGER, mouse, false);
        }
        // Hover follows the mouse only while no widget is held; Began has already moved it to the
        // pressed object.
        if (!IsTouchingWidget) Hover(WidgetAtScreen(mouse)?.GameObject);
        float wheel = input.MouseScrollDelta.Y;
        if (wheel != 0f && _hovered is not null)
        {
            // The wheel goes to the nearest scroll handler from the hovered object upwards, so a
            // row inside a list scrolls the list.
            var target = FindAncestorWith(_hovered, EventKind.Scroll);
            if (target is not null) Send(target, EventKind.Scroll, false, Vector2.Zero, wheel);
        }
    }

    /// <summary>
    /// Finds the active slot of a finger. With create set it falls back to the first free slot, or
    /// null when all are taken; the caller must set Active, or the slot still counts as free.
    /// </summary>
    private UITouch? TouchFor(int finger, bool create)
    {
        UITouch? free = null;
        foreach (var t in _touches)
        {
            if (t.Active && t.FingerId == finger) return t;
            // The search goes on after a free slot, because the finger's own active slot may come
            // later.
            if (!t.Active) free ??= t;
        }
        if (!create || free is null) return null;
        free.FingerId = finger;
        return free;
    }

    private void Began(int finger, Vector2 pixel)
    {
        var old = TouchFor(finger, false);
        // A finger that begins twice without ending has its old touch cancelled first, so the old
        // target gets its release but no click.
        if (old is not null) Ended(finger, pixel, true);
        var t = TouchFor(finger, true);
        if (t is null) return;
        t.Active = true;
        t.ScreenPosition = pixel;
        t.Position = UISpace.ScreenToInterface(pixel, Host.ScreenWidth, Host.ScreenHeight);
        t.Delta = Vector2.Zero;
        t.TotalDelta = Vector2.Zero;
        t.Dragging = false;
        t.Pressed = WidgetAtScreen(pixel)?.GameObject;
        // May be an ancestor: pressing a row without a drag handler picks the scroll view around
        // it.
        t.DragTarget = t.Pressed is null ? null : FindAncestorWith(t.Pressed, EventKind.DragStart);
        // Set before the events go out, because handlers such as UISlider read the position from
        // it.
        CurrentTouch = t;
        if (!ReferenceEquals(_hovered, t.Pressed)) Hover(t.Pressed);
        // Pressing where no widget takes touches passes null and clears the selection.
        Select(t.Pressed);
        if (t.Pressed is not null) Send(t.Pressed, EventKind.Press, true, Vector2.Zero, 0f);
        if (t.DragTarget is not null && !ReferenceEquals(t.DragTarget, t.Pressed)) Send(t.DragTarget, EventKind.Press, true, Vector2.Zero, 0f);
        TouchBegan?.Invoke(t);
    }

    private void Moved(int finger, Vector2 pixel)
    {
        var t = TouchFor(finger, false);
        if (t is null) return;
        var units = UISpace.ScreenToInterface(pixel, Host.ScreenWidth, Host.ScreenHeight);
        // Measured from the previous position, so it has to be taken before Position is
        // overwritten.
        t.Delta = units - t.Position;
        t.Position = units;
        t.ScreenPosition = pixel;
        // A button held still arrives here each frame; it raises no event.
        if (t.Delta == Vector2.Zero) return;
        t.TotalDelta += t.Delta;
        CurrentTouch = t;
        if (t.DragTarget is not null && !t.DragTarget.IsAlive) t.DragTarget = null;
        // Compares net distance, not path length: 6 right and 6 up is about 8.49 and passes the
        // default 8, while 6 right and 6 back is 0.
        if (!t.Dragging && t.DragTarget is not null && t.TotalDelta.Length() > DragThreshold)
        {
            t.Dragging = true;
            Send(t.DragTarget, EventKind.DragStart, false, Vector2.Zero, 0f);
        }
        // The move that crosses the threshold is delivered too, but only its own delta. After two
        // moves of 5 units OnDrag gets 5; TotalDelta holds the full 10.
        if (t.Dragging && t.DragTarget is not null) Send(t.DragTarget, EventKind.Drag, false, t.Delta, 0f);
        TouchMoved?.Invoke(t);
    }

    /// <summary>
    /// Sends in a fixed order: drag end, release, click, then TouchEnded. A cancelled touch keeps
    /// its last position and gives no click.
    /// </summary>
    private void Ended(int finger, Vector2 pixel, bool cancelled)
    {
        var t = TouchFor(finger, false);
        if (t is null) return;
        CurrentTouch = t;
        if (!cancelled)
        {
            t.ScreenPosition = pixel;
            t.Position = UISpace.ScreenToInterface(pixel, Host.ScreenWidth, Host.ScreenHeight);
        }
        // Objects may have been destroyed while the finger was down; those get no further events.
        var pressed = t.Pressed is not null && t.Pressed.IsAlive ? t.Pressed : null;
        var drag = t.DragTarget is not null && t.DragTarget.IsAlive ? t.DragTarget : null;
        if (t.Dragging && drag is not null) Send(drag, EventKind.DragEnd, false, Vector2.Zero, 0f);
        if (pressed is not null) Send(pressed, EventKind.Press, false, Vector2.Zero, 0f);
        if (drag is not null && !ReferenceEquals(drag, pressed)) Send(drag, EventKind.Press, false, Vector2.Zero, 0f);
        // A drag that moved a scroll view (or any other object) is not a click on the row it started on.
        bool draggedElsewhere = t.Dragging && drag is not null && !ReferenceEquals(drag, pressed);
        // A drag handled by the pressed object itself can still click. Active state is tested here
        // because the release handlers above may have hidden the object.
        if (!cancelled && pressed is not null && !draggedElsewhere && pressed.ActiveInHierarchy)
        {
            // The finger must lift over the same object it pressed, with nothing else on top.
            var over = WidgetAtScreen(t.ScreenPosition)?.GameObject;
            if (ReferenceEquals(over, pressed)) Send(pressed, EventKind.Click, false, Vector2.Zero, 0f);
        }
        TouchEnded?.Invoke(t);
        // Cleared only after TouchEnded, so its listeners can still read Pressed, DragTarget and
        // Dragging.
        t.Active = false;
        t.Pressed = null;
        t.DragTarget = null;
        t.Dragging = false;
    }

    private void Hover(GameObject? over)
    {
        if (ReferenceEquals(over, _hovered)) return;
        // The old object is told while HoveredObject still names it; the new one is told after the
        // change.
        if (_hovered is not null && _hovered.IsAlive) Send(_hovered, EventKind.Hover, false, Vector2.Zero, 0f);
        _hovered = over;
        if (over is not null) Send(over, EventKind.Hover, true, Vector2.Zero, 0f);
    }

    private void Select(GameObject? go)
    {
        if (ReferenceEquals(go, _selected)) return;
        var old = _selected;
        // Changed before either handler runs, so SelectedObject already names the new object in
        // OnSelect(false), and selecting it again from there returns at once.
        _selected = go;
        if (old is not null && old.IsAlive) Send(old, EventKind.Select, false, Vector2.Zero, 0f);
        if (go is not null) Send(go, EventKind.Select, true, Vector2.Zero, 0f);
    }

    private enum EventKind { Press, Click, DragStart, Drag, DragEnd, Hover, Scroll, Select }

    /// <summary>
    /// The three drag kinds share one interface, so a target found for DragStart also takes Drag
    /// and DragEnd.
    /// </summary>
    private static bool Handles(Component c, EventKind kind) => kind switch
    {
        EventKind.Press => c is IUIPressHandler,
        EventKind.Click => c is IUIClickHandler,
        EventKind.DragStart or EventKind.Drag or EventKind.DragEnd => c is IUIDragHandler,
        EventKind.Hover => c is IUIHoverHandler,
        EventKind.Scroll => c is IUIScrollHandler,
        _ => c is IUISelectHandler,
    };

    // The nearest object from go upwards with an enabled component that takes the event.
    private static GameObject? FindAncestorWith(GameObject go, EventKind kind)
    {
        // Starts at go itself, so an object with its own handler wins over its ancestors.
        for (Transform? t = go.Transform; t is not null; t = t._parent)
        {
            var comps = t.GameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (Handles(comps[i], kind) && comps[i].IsActiveAndEnabled) return t.GameObject;
            }
        }
        return null;
    }

    /// <summary>
    /// Calls the matching enabled components of one object, without going up to parents. Press,
    /// Hover and Select use flag, Drag uses delta and Scroll uses amount.
    /// </summary>
    private void Send(GameObject go, EventKind kind, bool flag, Vector2 delta, float amount)
    {
        var comps = go._components;
        int n = comps.Count;
        // The count is taken beforehand, so components a handler appends do not get this event;
        // the second test keeps the index in range if a handler removes some.
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Handles(c, kind) || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.Press: ((IUIPressHandler)c).OnPress(flag); break;
                    case EventKind.Click: ((IUIClickHandler)c).OnClick(); break;
                    case EventKind.DragStart: ((IUIDragHandler)c).OnDragStart(); break;
                    case EventKind.Drag: ((IUIDragHandler)c).OnDrag(delta); break;
                    case EventKind.DragEnd: ((IUIDragHandler)c).OnDragEnd(); break;
                    case EventKind.Hover: ((IUIHoverHandler)c).OnHover(flag); break;
                    case EventKind.Scroll: ((IUIScrollHandler)c).OnScroll(amount); break;
                    case EventKind.Select: ((IUISelectHandler)c).OnSelect(flag); break;
                }
            }
            catch (Exception e)
            {
                // Caught per component, so the remaining handlers still run and Ended still gets
                // to free its slot. Unlike a failed draw, this leaves the component enabled.
                Host.Log.Write(LogLevel.Error, $"UI: {kind} handler of '{go.Transform.HierarchyPath}' ({c.GetType().Name}) failed: {e}");
            }
        }
    }
}
