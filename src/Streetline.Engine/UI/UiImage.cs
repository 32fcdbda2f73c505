using Streetline.Engine.Rendering;

namespace Streetline.Engine.UI;

/// <summary>
/// Fills its element's rectangle: with <see cref="Color"/> alone (a panel), or with a sprite or a
/// camera's render texture tinted by it. On an object with a <see cref="UiElement"/>.
/// </summary>
public sealed class UiImage : Component
{
    /// <summary>Fill colour, or the tint of the picture.</summary>
    public Color Color = Color.White;
    /// <summary>The picture; null draws the colour alone.</summary>
    public Sprite? Sprite;
    /// <summary>A camera's target texture drawn in place of the sprite (a minimap); wins over the sprite.</summary>
    public RenderTexture? RenderTexture;
    /// <summary>Draws nothing until it has a picture (a slot waiting for a download), instead of a plain colour.</summary>
    public bool PictureOnly;
    /// <summary>Fit the picture inside the rectangle keeping its width-to-height ratio, centred.</summary>
    public bool PreserveAspect;

    /// <summary>Where the picture is drawn inside <paramref name="rect"/> (the whole of it unless the aspect is kept).</summary>
    public UiRect PictureRect(in UiRect rect)
    {
        float w, h;
        if (RenderTexture != null) { w = RenderTexture.Width; h = RenderTexture.Height; }
        else if (Sprite != null) { w = Sprite.Rect.Width; h = Sprite.Rect.Height; }
        else return rect;
        if (!PreserveAspect || w <= 0f || h <= 0f || rect.Width <= 0f || rect.Height <= 0f) return rect;
        float scale = MathF.Min(rect.Width / w, rect.Height / h);
        float dw = w * scale, dh = h * scale;
        return new UiRect(rect.X + (rect.Width - dw) * 0.5f, rect.Y + (rect.Height - dh) * 0.5f, dw, dh);
    }
}
