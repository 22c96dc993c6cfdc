using System.Numerics;

namespace Engine.UI;

/// <summary>A generated image by sprite name: simple, sliced (nine parts) or filled, with the caption icons carry.</summary>
public sealed class UISprite : UIWidget
{
    private string _spriteName = string.Empty;
    private SpriteInfo? _info;
    private Texture? _texture;
    private float _fillAmount = 1f;

    /// <summary>The atlas the name belongs to (kept for the game's data; every atlas is generated).</summary>
    public string AtlasName { get; set; } = string.Empty;

    /// <summary>The sprite name ("Btn_03_Green_Nor").</summary>
    public string SpriteName
    {
        get => _spriteName;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_spriteName, value, StringComparison.Ordinal)) return;
            _spriteName = value;
            _info = null;
            _texture = null;
        }
    }

    /// <summary>How the image covers the rectangle.</summary>
    public UISpriteType Type { get; set; } = UISpriteType.Simple;

    /// <summary>Direction of a filled sprite.</summary>
    public UIFillDirection FillDirection { get; set; } = UIFillDirection.Horizontal;

    /// <summary>Part shown of a filled sprite, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathx.Clamp01(value);
    }

    /// <summary>Fill from the other end.</summary>
    public bool Invert { get; set; }

    /// <summary>Whether the caption of an icon sprite is drawn over it.</summary>
    public bool ShowCaption { get; set; } = true;

    /// <summary>The description of the current name.</summary>
    public SpriteInfo Info => _info ??= Catalog.Resolve(_spriteName);

    private SpriteCatalog Catalog => UISystem.Of(GameObject.Host).Sprites;

    /// <inheritdoc />
    public override void MakePixelPerfect() => SetSize(Info.Width, Info.Height);

    /// <inheritdoc />
    public override void Draw(IInterfaceCanvas canvas, in UIDrawState state)
    {
        var info = Info;
        _texture ??= Catalog.GetTexture(_spriteName);
        var tint = Color.WithAlpha(state.Alpha);
        UIImageDrawing.Draw(canvas, _texture, info.Border, Type, FillDirection, _fillAmount, Invert, state, tint);
        Catalog.CountDraw(info);
        if (ShowCaption && info.Caption.Length > 0) UIImageDrawing.Caption(canvas, info.Caption, state);
    }
}
