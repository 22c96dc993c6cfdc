namespace Engine.UI;

public sealed partial class UILayout
{
    /// <summary>An empty object (a group, an anchor for code).</summary>
    public static UILayout Node(string name, float x = 0f, float y = 0f) => new UILayout(name).At(x, y);

    /// <summary>A panel: a draw depth for everything below it.</summary>
    public static UILayout Panel(string name, int depth = 0, float x = 0f, float y = 0f, float alpha = 1f)
        => new UILayout(name).At(x, y).Setup(go =>
        {
            var p = go.AddComponent<UIPanel>();
            p.Depth = depth;
            p.Alpha = alpha;
        });

    /// <summary>A plain rectangle: a touch area or a sized container.</summary>
    public static UILayout Widget(string name, float x, float y, int width, int height, int depth = 0, bool touchable = true)
        => new UILayout(name).At(x, y).Setup(go =>
        {
            var w = go.AddComponent<UIWidget>();
            w.SetSize(width, height);
            w.Depth = depth;
            w.RaycastTarget = touchable;
        });

    /// <summary>A label.</summary>
    public static UILayout Label(string name, string text, float x, float y, int width, int height, int fontSize = 24,
        Color? color = null, UILabelAlignment alignment = UILabelAlignment.Center, UILabelOverflow overflow = UILabelOverflow.ShrinkContent,
        int depth = 0, UIPivot pivot = UIPivot.Center)
        => new UILayout(name).At(x, y).Setup(go =>
        {
            var l = go.AddComponent<UILabel>();
            l.SetSize(width, height);
            l.Pivot = pivot;
            l.FontSize = fontSize;
            l.Color = color ?? Color.White;
            l.Alignment = alignment;
            l.Overflow = overflow;
            l.Depth = depth;
            l.Text = text;
        });

    /// <summary>A sprite by name (sliced by default, so frames and buttons keep their corners).</summary>
    public static UILayout Sprite(string name, string sprite, float x, float y, int width, int height, int depth = 0,
        UISpriteType type = UISpriteType.Sliced, Color? color = null, bool touchable = false)
        => new UILayout(name).At(x, y).Setup(go => AddSprite(go, sprite, width, height, depth, type, color, touchable));

    /// <summary>A texture loaded from a resource path ("Pictures/Item/" + icon), or empty when path is null.</summary>
    public static UILayout Texture(string name, string? path, float x, float y, int width, int height, int depth = 0)
        => new UILayout(name).At(x, y).Setup(go =>
        {
            var t = go.AddComponent<UITexture>();
            t.SetSize(width, height);
            t.Depth = depth;
            if (!string.IsNullOrEmpty(path)) t.Load(path);
        });

    /// <summary>A button: a sliced sprite, an optional text child (named labelName), and its named handlers.</summary>
    public static UILayout Button(string name, string sprite, float x, float y, int width, int height, string? text = null,
        string? onClick = null, string? onPress = null, string? onRelease = null, int fontSize = 24, int depth = 0, string labelName = "TextLabel")
    {
        var node = new UILayout(name).At(x, y)
            .Setup(go => AddSprite(go, sprite, width, height, depth, UISpriteType.Sliced, null, true))
            .Control<UIButton>();
        if (text is not null) node.Add(Label(labelName, text, 0f, 0f, width - 8, height - 4, fontSize, depth: depth + 1));
        if (onClick is not null) node.OnClick(onClick);
        if (onPress is not null) node.OnPress(onPress);
        if (onRelease is not null) node.OnRelease(onRelease);
        return node;
    }

    /// <summary>A progress bar: a background sprite and a filled child "Foreground".</summary>
    public static UILayout ProgressBar(string name, float x, float y, int width, int height, float value = 1f,
        string background = "Gauge_Bg_Black", string foreground = "Gauge_Fill", int depth = 0)
        => new UILayout(name).At(x, y)
            .Setup(go => AddSprite(go, background, width, height, depth, UISpriteType.Sliced, null, false))
            .Add(Sprite("Foreground", foreground, 0f, 0f, width, height, depth + 1, UISpriteType.Filled))
            .Control<UIProgressBar>(bar => bar.Value = value);

    /// <summary>A slider: a progress bar that takes presses and drags, with a child "Thumb".</summary>
    public static UILayout Slider(string name, float x, float y, int width, int height, float value = 0.5f,
        string background = "Gauge_Bg_Black", string foreground = "Gauge_Fill", string thumb = "Slider_Thumb", int depth = 0)
        => new UILayout(name).At(x, y)
            .Setup(go => AddSprite(go, background, width, height, depth, UISpriteType.Sliced, null, true))
            .Add(Sprite("Foreground", foreground, 0f, 0f, width, height, depth + 1, UISpriteType.Filled),
                 Sprite("Thumb", thumb, 0f, 0f, height + 8, height + 8, depth + 2, UISpriteType.Simple))
            .Control<UISlider>(s =>
            {
                s.Thumb = s.Transform.Find("Thumb");
                s.Value = value;
            });

    /// <summary>A toggle: a sprite and a child "Checkmark" shown while on.</summary>
    public static UILayout Toggle(string name, string sprite, string checkSprite, float x, float y, int width, int height,
        bool value = false, int group = 0, string? onChange = null, int depth = 0)
    {
        var node = new UILayout(name).At(x, y)
            .Setup(go => AddSprite(go, sprite, width, height, depth, UISpriteType.Sliced, null, true))
            .Add(Sprite("Checkmark", checkSprite, 0f, 0f, width - 8, height - 8, depth + 1, UISpriteType.Simple))
            .Control<UIToggle>(t =>
            {
                t.Group = group;
                t.ActiveSprite = t.Transform.Find("Checkmark")?.GameObject.GetComponent<UIWidget>();
                t.Set(value, false);
            });
        if (onChange is not null) node.OnChange(onChange);
        return node;
    }

    /// <summary>A text entry: a frame sprite and a left-aligned child label (named labelName) that shows the text.</summary>
    public static UILayout Input(string name, float x, float y, int width, int height, int characterLimit = 0, string defaultText = "",
        int fontSize = 24, string sprite = "Input_Frame", string labelName = "Label", string? onSubmit = null, int depth = 0)
    {
        var node = new UILayout(name).At(x, y)
            .Setup(go => AddSprite(go, sprite, width, height, depth, UISpriteType.Sliced, null, true))
            .Add(Label(labelName, string.Empty, 0f, 0f, width - 16, height - 4, fontSize, alignment: UILabelAlignment.Left,
                overflow: UILabelOverflow.ClampContent, depth: depth + 1))
            .Control<UIInput>(i =>
            {
                i.CharacterLimit = characterLimit;
                i.DefaultText = defaultText;
                i.Value = string.Empty;
                i.OnSelect(false);
            });
        if (onSubmit is not null) node.OnSubmit(onSubmit);
        return node;
    }

    /// <summary>A scroll view: a clipping panel of the given size and the drag mechanics; content goes in as children.</summary>
    public static UILayout ScrollView(string name, float x, float y, int width, int height, UIScrollMovement movement = UIScrollMovement.Vertical, int depth = 1)
        => new UILayout(name).At(x, y)
            .Setup(go =>
            {
                var p = go.AddComponent<UIPanel>();
                p.Depth = depth;
                p.SetClip(0f, 0f, width, height);
            })
            .Control<UIScrollView>(s => s.Movement = movement);

    /// <summary>A grid that lays its children out in cells.</summary>
    public static UILayout Grid(string name, float cellWidth, float cellHeight, int maxPerLine = 0,
        UIGridArrangement arrangement = UIGridArrangement.Horizontal, UIGridSorting sorting = UIGridSorting.None, float x = 0f, float y = 0f)
        => new UILayout(name).At(x, y).Control<UIGrid>(g =>
        {
            g.CellWidth = cellWidth;
            g.CellHeight = cellHeight;
            g.MaxPerLine = maxPerLine;
            g.Arrangement = arrangement;
            g.Sorting = sorting;
        });

    /// <summary>Adds an alpha tween (stopped unless play).</summary>
    public UILayout TweenAlpha(float from, float to, float duration, bool play = false, UITweenStyle style = UITweenStyle.Once)
        => Control<TweenAlpha>(t => Tween(t, duration, play, style, () => { t.From = from; t.To = to; }));

    /// <summary>Adds a position tween (stopped unless play).</summary>
    public UILayout TweenPosition(System.Numerics.Vector3 from, System.Numerics.Vector3 to, float duration, bool play = false, UITweenStyle style = UITweenStyle.Once)
        => Control<TweenPosition>(t => Tween(t, duration, play, style, () => { t.From = from; t.To = to; }));

    /// <summary>Adds a scale tween (stopped unless play).</summary>
    public UILayout TweenScale(System.Numerics.Vector3 from, System.Numerics.Vector3 to, float duration, bool play = false, UITweenStyle style = UITweenStyle.Once)
        => Control<TweenScale>(t => Tween(t, duration, play, style, () => { t.From = from; t.To = to; }));

    /// <summary>Adds a rotation tween in Euler degrees (stopped unless play).</summary>
    public UILayout TweenRotation(System.Numerics.Vector3 from, System.Numerics.Vector3 to, float duration, bool play = false, UITweenStyle style = UITweenStyle.Once)
        => Control<TweenRotation>(t => Tween(t, duration, play, style, () => { t.From = from; t.To = to; }));

    private static void Tween(UITweener t, float duration, bool play, UITweenStyle style, Action set)
    {
        set();
        t.Duration = duration;
        t.Style = style;
        t.Enabled = play;
    }

    private static void AddSprite(GameObject go, string sprite, int width, int height, int depth, UISpriteType type, Color? color, bool touchable)
    {
        var s = go.AddComponent<UISprite>();
        s.SpriteName = sprite;
        s.SetSize(width, height);
        s.Depth = depth;
        s.Type = type;
        s.Color = color ?? Color.White;
        s.RaycastTarget = touchable;
    }
}
