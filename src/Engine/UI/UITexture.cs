using System.Numerics;

namespace Engine.UI;

/// <summary>A whole image (an icon, a banner, a map) with an optional window of it shown (UV rectangle).</summary>
public sealed class UITexture : UIWidget
{
    private Texture? _texture;
    private SpriteInfo? _info;

    /// <summary>The image shown, or null for none.</summary>
    public Texture? MainTexture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value)) return;
            _texture = value;
            _info = value is null ? null : UISystem.Of(GameObject.Host).Sprites.InfoOf(value);
        }
    }

    /// <summary>A camera's picture shown in place of the image (a hero on a turntable), or null.</summary>
    public RenderTexture? RenderTarget { get; set; }

    /// <summary>The part of the image shown, as fractions (x, y from the bottom left, width, height).</summary>
    public Vector4 UVRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Whether the caption of a generated icon is drawn over it.</summary>
    public bool ShowCaption { get; set; } = true;

    /// <summary>Loads the image at a resource path ("Pictures/Item/" + icon) and shows it; null when missing.</summary>
    public Texture? Load(string path)
    {
        // The interface registers the loader of generated pictures; make sure it exists before the first load.
        UISystem.Of(GameObject.Host);
        MainTexture = Resources.Load<Texture>(path);
        return MainTexture;
    }

    /// <inheritdoc />
    public override void MakePixelPerfect()
    {
        if (_texture is not null) SetSize((int)(_texture.Width * UVRect.Z), (int)(_texture.Height * UVRect.W));
    }

    /// <inheritdoc />
    public override void Draw(IInterfaceCanvas canvas, in UIDrawState state)
    {
        if (RenderTarget is not null)
        {
            canvas.DrawRenderTexture(RenderTarget, state.Rect, Color.WithAlpha(state.Alpha));
            return;
        }
        if (_texture is null) return;
        var uv = UVRect;
        float h = _texture.Height;
        var src = new ScreenRect(uv.X * _texture.Width, (1f - uv.Y - uv.W) * h, uv.Z * _texture.Width, uv.W * h);
        canvas.DrawTexture(_texture, src, state.Rect, Color.WithAlpha(state.Alpha), state.Rotation);
        if (_info is not null) UISystem.Of(GameObject.Host).Sprites.CountDraw(_info);
        if (ShowCaption && _info is { Caption.Length: > 0 }) UIImageDrawing.Caption(canvas, _info.Caption, state);
    }
}
