using Streetline.Engine.Rendering;

namespace Streetline.Engine;

/// <summary>One immediate-mode label: a rectangle in pixels from the top-left, text, size and colour.</summary>
public readonly record struct Label(float X, float Y, float Width, float Height, string Text, int FontSize, Color Color);

/// <summary>The labels components put on screen this frame; the window draws them over the scene.</summary>
public sealed class LabelPass
{
    readonly List<Label> labels = new();
    public IReadOnlyList<Label> Items => labels;

    public void Add(float x, float y, float width, float height, string text, int fontSize, Color color) =>
        labels.Add(new Label(x, y, width, height, text, fontSize, color));

    internal void Clear() => labels.Clear();
}
