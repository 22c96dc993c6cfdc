using System.Numerics;

namespace Engine.UI;

/// <summary>Turns an object (widget or 3D) between two sets of Euler angles in degrees; angles past 360 spin further.</summary>
public sealed class TweenRotation : UITweener
{
    /// <summary>Start angles.</summary>
    public Vector3 From { get; set; }

    /// <summary>End angles.</summary>
    public Vector3 To { get; set; }

    /// <summary>The rotation now.</summary>
    public Quaternion Value
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    /// <inheritdoc />
    protected override void OnUpdate(float factor, bool isFinished) => Value = Mathx.Euler(From + (To - From) * factor);

    /// <inheritdoc />
    public override void SetStartToCurrentValue() => From = Transform.LocalEulerAngles;

    /// <inheritdoc />
    public override void SetEndToCurrentValue() => To = Transform.LocalEulerAngles;

    /// <summary>Turns from the current angles to others over a duration.</summary>
    public static TweenRotation Begin(GameObject go, float duration, Vector3 eulerDegrees)
    {
        var t = Begin<TweenRotation>(go, duration);
        t.From = t.Transform.LocalEulerAngles;
        t.To = eulerDegrees;
        return t;
    }
}
