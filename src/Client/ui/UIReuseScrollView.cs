using System.Numerics;
using Engine;

namespace Client.ui;

// The scroll view of a recycling list: press and drag with momentum, spring back within the content,
// the wheel, optional scroll bars. Its content bounds are a stored box that the grid supplies, since
// the widgets under it are only the few recycled cells. Moving the content moves this object; the
// visible window (viewSize, centred on the object's start position) stays on screen.
public sealed class UIReuseScrollView : Component
{
    public enum Movement { Horizontal = 0, Vertical = 1, Unrestricted = 2, Custom = 3 }

    public enum DragEffect { None = 0, Momentum = 1, MomentumAndSpring = 2 }

    public enum ShowCondition { Always = 0, OnlyIfNeeded = 1, WhenDragging = 2 }

    public Movement movement = Movement.Vertical;
    public DragEffect dragEffect = DragEffect.MomentumAndSpring;
    public bool restrictWithinPanel = true;
    public bool disableDragIfFits;
    public bool smoothDragStart = true;
    public bool iOSDragEmulation = true;
    public float scrollWheelFactor = 0.25f;
    public float momentumAmount = 35f;
    public GameObject? horizontalScrollBar;
    public GameObject? verticalScrollBar;
    public ShowCondition showScrollBars = ShowCondition.OnlyIfNeeded;
    public Vector2 customMovement = new(1f, 0f);
    public Vector2 relativePositionOnReset = Vector2.Zero;
    public Action? onDragFinished;
    public ReuseBounds bounds;
    // Size of the clipping window in interface units.
    public Vector2 viewSize = new(400f, 400f);
    // The window's offset from this object, opposite to the content's movement.
    public Vector2 clipOffset;

    private bool mbPressed;
    private bool mbShouldMove;
    private Vector3 mMomentum;
    private float mfScroll;
    private bool mbSpring;

    public bool isDragging => mbPressed;

    public bool canMoveHorizontally => movement is Movement.Horizontal or Movement.Unrestricted || (movement == Movement.Custom && customMovement.X != 0f);

    public bool canMoveVertically => movement is Movement.Vertical or Movement.Unrestricted || (movement == Movement.Custom && customMovement.Y != 0f);

    public bool shouldMoveHorizontally => bounds.size.X > viewSize.X;

    public bool shouldMoveVertically => bounds.size.Y > viewSize.Y;

    // Dragging is allowed unless the content fits and drag-if-fits is off.
    public bool shouldMove
    {
        get
        {
            if (!disableDragIfFits) return true;
            return (canMoveHorizontally && shouldMoveHorizontally) || (canMoveVertically && shouldMoveVertically);
        }
    }

    // The window in this object's local space.
    private Vector2 WindowMin => new(clipOffset.X - viewSize.X * 0.5f, clipOffset.Y - viewSize.Y * 0.5f);
    private Vector2 WindowMax => new(clipOffset.X + viewSize.X * 0.5f, clipOffset.Y + viewSize.Y * 0.5f);

    public void Press(bool bPressed)
    {
        if (!shouldMove && bPressed) return;
        mbPressed = bPressed;
        if (bPressed)
        {
            mMomentum = Vector3.Zero;
            mfScroll = 0f;
            return;
        }
        if (dragEffect == DragEffect.MomentumAndSpring && restrictWithinPanel) RestrictWithinBounds(dragEffect == DragEffect.None, canMoveHorizontally, canMoveVertically);
        onDragFinished?.Invoke();
    }

    // A drag by an interface-space delta.
    public void Drag(Vector2 Delta)
    {
        if (!mbPressed) return;
        Vector3 Offset = Constrain(new Vector3(Delta, 0f));
        if (Offset == Vector3.Zero) return;
        if (dragEffect != DragEffect.None) mMomentum = Vector3.Lerp(mMomentum, mMomentum + Offset * (0.01f * momentumAmount), 0.67f);
        // Past the content edge the drag meets resistance, as a rubber band.
        if (iOSDragEmulation && dragEffect == DragEffect.MomentumAndSpring && restrictWithinPanel && ConstrainOffset() != Vector2.Zero) Offset *= 0.5f;
        MoveRelative(Offset);
    }

    public void Scroll(float fDelta)
    {
        if (!shouldMove || scrollWheelFactor == 0f) return;
        mfScroll += fDelta * (scrollWheelFactor * 10f);
    }

    // Moves the content; the window stays put on screen.
    public void MoveRelative(Vector3 Relative)
    {
        Transform.LocalPosition += Relative;
        clipOffset -= new Vector2(Relative.X, Relative.Y);
    }

    public void MoveAbsolute(Vector3 Absolute) => MoveRelative(Absolute);

    // Positions the content by a 0..1 amount along each axis (0 = top or left).
    public void SetDragAmount(float x, float y, bool updateScrollbars)
    {
        Vector3 Pos = Transform.LocalPosition;
        Vector3 Target = Pos;
        if (canMoveHorizontally)
        {
            float fLeft = bounds.min.X + viewSize.X * 0.5f, fRight = bounds.max.X - viewSize.X * 0.5f;
            float fCentre = fRight > fLeft ? fLeft + (fRight - fLeft) * Math.Clamp(x, 0f, 1f) : fLeft;
            Target.X = -fCentre;
        }
        if (canMoveVertically)
        {
            float fTop = bounds.max.Y - viewSize.Y * 0.5f, fBottom = bounds.min.Y + viewSize.Y * 0.5f;
            float fCentre = fTop > fBottom ? fTop - (fTop - fBottom) * Math.Clamp(y, 0f, 1f) : fTop;
            Target.Y = -fCentre;
        }
        MoveRelative(Target - Pos);
        if (updateScrollbars) UpdateScrollbars(false);
    }

    public void ResetPosition()
    {
        if (!GameObject.ActiveInHierarchy) return;
        SetDragAmount(relativePositionOnReset.X, relativePositionOnReset.Y, false);
        SetDragAmount(relativePositionOnReset.X, relativePositionOnReset.Y, true);
    }

    // Re-evaluates whether the content can move; the bounds are never re-measured.
    public void UpdateScrollbars(bool recalculateBounds)
    {
        mbShouldMove = shouldMove;
        bool bShow = showScrollBars == ShowCondition.Always || (showScrollBars == ShowCondition.OnlyIfNeeded && mbShouldMove) || (showScrollBars == ShowCondition.WhenDragging && mbPressed);
        if (horizontalScrollBar != null) horizontalScrollBar.SetActive(bShow && canMoveHorizontally);
        if (verticalScrollBar != null) verticalScrollBar.SetActive(bShow && canMoveVertically);
    }

    // Pulls the window back inside the content; instant or, with a spring, over the next frames.
    public bool RestrictWithinBounds(bool instant, bool horizontal, bool vertical)
    {
        Vector2 Offset = ConstrainOffset();
        if (!horizontal) Offset.X = 0f;
        if (!vertical) Offset.Y = 0f;
        if (Offset == Vector2.Zero) return false;
        if (instant || dragEffect != DragEffect.MomentumAndSpring)
        {
            MoveRelative(new Vector3(Offset, 0f));
            mMomentum = Vector3.Zero;
            mfScroll = 0f;
        }
        else
        {
            mbSpring = true;
        }
        return true;
    }

    // How far the content must move so that the window lies within it (a short content aligns to its top or left).
    private Vector2 ConstrainOffset()
    {
        Vector2 WMin = WindowMin, WMax = WindowMax;
        Vector3 BMin = bounds.min, BMax = bounds.max;
        float dx = 0f, dy = 0f;
        if (canMoveHorizontally)
        {
            if (BMax.X - BMin.X <= viewSize.X || WMin.X < BMin.X) dx = WMin.X - BMin.X;
            else if (WMax.X > BMax.X) dx = WMax.X - BMax.X;
        }
        if (canMoveVertically)
        {
            if (BMax.Y - BMin.Y <= viewSize.Y || WMax.Y > BMax.Y) dy = WMax.Y - BMax.Y;
            else if (WMin.Y < BMin.Y) dy = WMin.Y - BMin.Y;
        }
        return new Vector2(dx, dy);
    }

    private Vector3 Constrain(Vector3 Offset)
    {
        if (!canMoveHorizontally) Offset.X = 0f;
        if (!canMoveVertically) Offset.Y = 0f;
        if (movement == Movement.Custom) Offset = new Vector3(Offset.X * customMovement.X, Offset.Y * customMovement.Y, 0f);
        return Offset;
    }

    // Momentum, wheel and spring after the frame's input.
    protected override void LateUpdate()
    {
        if (mbPressed) return;
        float fDelta = Time.UnscaledDeltaTime;
        if (mfScroll != 0f)
        {
            mMomentum += Constrain(new Vector3(0f, -mfScroll, 0f)) * 0.1f;
            if (movement == Movement.Horizontal) mMomentum += new Vector3(mfScroll, 0f, 0f) * 0.1f;
            mfScroll = 0f;
        }
        if (mMomentum.LengthSquared() > 1e-4f)
        {
            // Exponential damping, about 9 per second.
            float fKeep = MathF.Exp(-9f * fDelta);
            Vector3 Step = mMomentum * (1f - fKeep) / 0.9f;
            mMomentum *= fKeep;
            MoveRelative(Constrain(Step));
            if (restrictWithinPanel && dragEffect != DragEffect.MomentumAndSpring) RestrictWithinBounds(true, canMoveHorizontally, canMoveVertically);
            else if (restrictWithinPanel && ConstrainOffset() != Vector2.Zero) mbSpring = true;
        }
        else
        {
            mMomentum = Vector3.Zero;
        }
        if (mbSpring)
        {
            Vector2 Offset = ConstrainOffset();
            if (Offset.LengthSquared() < 0.25f)
            {
                if (Offset != Vector2.Zero) MoveRelative(new Vector3(Offset, 0f));
                mbSpring = false;
            }
            else
            {
                MoveRelative(new Vector3(Offset * (1f - MathF.Exp(-13f * fDelta)), 0f));
            }
        }
    }
}
