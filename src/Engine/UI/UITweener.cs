namespace Engine.UI;

/// <summary>Animates a value from From to To over a duration while enabled; ResetToBeginning and PlayForward restart it.</summary>
public abstract class UITweener : Component
{
    private float _factor;
    private float _direction = 1f;
    private float _delayLeft;
    private bool _delayArmed = true;
    private bool _finishedOnce;

    /// <summary>Seconds from start to end.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Seconds to wait before moving, each time it is played from the beginning.</summary>
    public float Delay { get; set; }

    /// <summary>Once, loop or ping-pong.</summary>
    public UITweenStyle Style { get; set; } = UITweenStyle.Once;

    /// <summary>The easing curve.</summary>
    public UITweenMethod Method { get; set; } = UITweenMethod.Linear;

    /// <summary>Runs on real time (unaffected by the time scale).</summary>
    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>A number to pick tweens of an object by.</summary>
    public int TweenGroup { get; set; }

    /// <summary>Handlers run when a Once tween reaches its end.</summary>
    public List<UIEventDelegate> OnFinished { get; } = new(0);

    /// <summary>Raised when a Once tween reaches its end.</summary>
    public event Action<UITweener>? Finished;

    /// <summary>Progress from 0 (From) to 1 (To), before easing.</summary>
    public float TweenFactor
    {
        get => _factor;
        set => _factor = Mathx.Clamp01(value);
    }

    /// <summary>True when playing towards To.</summary>
    public bool IsForward => _direction > 0f;

    /// <summary>Puts the value back at the start of the current direction (From when forward) and re-arms the delay.</summary>
    public void ResetToBeginning()
    {
        _factor = _direction > 0f ? 0f : 1f;
        _delayArmed = true;
        _finishedOnce = false;
        Sample(_factor, false);
    }

    /// <summary>Plays towards To.</summary>
    public void PlayForward() => Play(true);

    /// <summary>Plays towards From.</summary>
    public void PlayReverse() => Play(false);

    /// <summary>Plays in a direction (enables the tween).</summary>
    public void Play(bool forward)
    {
        _direction = forward ? 1f : -1f;
        _finishedOnce = false;
        Enabled = true;
    }

    /// <summary>Sets the value at a factor (0..1) at once.</summary>
    public void Sample(float factor, bool isFinished)
    {
        float f = Ease(Mathx.Clamp01(factor));
        OnUpdate(f, isFinished);
    }

    /// <summary>Applies the eased factor to the animated value.</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    /// <summary>Sets From to the current value.</summary>
    public abstract void SetStartToCurrentValue();

    /// <summary>Sets To to the current value.</summary>
    public abstract void SetEndToCurrentValue();

    /// <inheritdoc />
    protected override void Update()
    {
        float dt = IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_delayArmed)
        {
            _delayArmed = false;
            _delayLeft = Delay;
        }
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        float step = Duration > 0f ? dt / Duration : 1000f;
        _factor += step * _direction;
        switch (Style)
        {
            case UITweenStyle.Loop:
                if (_factor > 1f) _factor -= MathF.Floor(_factor);
                else if (_factor < 0f) _factor += MathF.Ceiling(-_factor);
                break;
            case UITweenStyle.PingPong:
                if (_factor > 1f)
                {
                    _factor = 1f - (_factor - MathF.Floor(_factor));
                    _direction = -_direction;
                }
                else if (_factor < 0f)
                {
                    _factor = -_factor;
                    _factor -= MathF.Floor(_factor);
                    _direction = -_direction;
                }
                break;
        }
        bool done = Style == UITweenStyle.Once && (_factor >= 1f || _factor <= 0f);
        if (!done)
        {
            Sample(_factor, false);
            return;
        }
        _factor = Mathx.Clamp01(_factor);
        Sample(_factor, true);
        Enabled = false;
        if (_finishedOnce) return;
        _finishedOnce = true;
        UIEventDelegate.ExecuteAll(OnFinished, GameObject);
        Finished?.Invoke(this);
    }

    private float Ease(float f) => Method switch
    {
        UITweenMethod.EaseIn => 1f - MathF.Sin(0.5f * MathF.PI * (1f - f)),
        UITweenMethod.EaseOut => MathF.Sin(0.5f * MathF.PI * f),
        UITweenMethod.EaseInOut => f - MathF.Sin(2f * MathF.PI * f) / (2f * MathF.PI),
        _ => f,
    };

    /// <summary>Gets or adds a tween of type T on an object, sets its duration and restarts it forward.</summary>
    protected static T Begin<T>(GameObject go, float duration) where T : UITweener, new()
    {
        var t = go.GetComponent<T>() ?? go.AddComponent<T>();
        t.Duration = duration;
        t.Style = UITweenStyle.Once;
        t._direction = 1f;
        t._factor = 0f;
        t._delayArmed = true;
        t._finishedOnce = false;
        t.Enabled = true;
        return t;
    }
}
