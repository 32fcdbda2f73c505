using Streetline.Engine.Rendering;

namespace Streetline.Engine.UI;

/// <summary>A text drawn in its element's rectangle. On an object with a <see cref="UiElement"/>.</summary>
public sealed class UiText : Component
{
    public string Text = "";
    /// <summary>Height of a line in pixels.</summary>
    public int FontSize = 20;
    public Color Color = Color.White;
    public UiAlignment Alignment = UiAlignment.UpperLeft;
    /// <summary>Long lines break between words to stay inside the rectangle's width.</summary>
    public bool Wrap = true;

    /// <summary>Horizontal place as a fraction of the free width: 0 left, 0.5 centre, 1 right.</summary>
    public float HorizontalFraction => (int)Alignment % 3 * 0.5f;
    /// <summary>Vertical place as a fraction of the free height: 0 top, 0.5 middle, 1 bottom.</summary>
    public float VerticalFraction => (int)Alignment / 3 * 0.5f;
}
