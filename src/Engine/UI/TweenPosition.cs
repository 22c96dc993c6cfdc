using System.Numerics;

namespace Engine.UI;

/// <summary>Moves an object (widget or 3D) between two local positions (or world positions).</summary>
public sealed class TweenPosition : UITweener
{
    /// <summary>Start position.</summary>
    public Vector3 From { get; set; }

    /// <summary>End position.</summary>
    public Vector3 To { get; set; }

    /// <summary>Animate the world position instead of the local one.</summary>
    public bool Worldspace { get; set; }

    /// <summary>The position now.</summary>
    public Vector3 Value
    {
        get => Worldspace ? Transform.Position : Transform.LocalPosition;
        set
        {
            if (Worldspace) Transform.Position = value;
            else Transform.LocalPosition = value;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate(float factor, bool isFinished) => Value = From + (To - From) * factor;

    /// <inheritdoc />
    public override void SetStartToCurrentValue() => From = Value;

    /// <inheritdoc />
    public override void SetEndToCurrentValue() => To = Value;

    /// <summary>Moves from where the object is to a local position over a duration.</summary>
    public static TweenPosition Begin(GameObject go, float duration, Vector3 position)
    {
        var t = Begin<TweenPosition>(go, duration);
        t.From = t.Value;
        t.To = position;
        if (duration <= 0f)
        {
            t.Sample(1f, true);
            t.Enabled = false;
        }
        return t;
    }
}
