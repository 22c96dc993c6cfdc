using System.Numerics;

namespace Engine.UI;

/// <summary>Scales an object between two local scales.</summary>
public sealed class TweenScale : UITweener
{
    /// <summary>Start scale.</summary>
    public Vector3 From { get; set; } = Vector3.One;

    /// <summary>End scale.</summary>
    public Vector3 To { get; set; } = Vector3.One;

    /// <summary>The scale now.</summary>
    public Vector3 Value
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <inheritdoc />
    protected override void OnUpdate(float factor, bool isFinished) => Value = From + (To - From) * factor;

    /// <inheritdoc />
    public override void SetStartToCurrentValue() => From = Value;

    /// <inheritdoc />
    public override void SetEndToCurrentValue() => To = Value;

    /// <summary>Scales from the current scale to a scale over a duration.</summary>
    public static TweenScale Begin(GameObject go, float duration, Vector3 scale)
    {
        var t = Begin<TweenScale>(go, duration);
        t.From = t.Value;
        t.To = scale;
        return t;
    }
}
