using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using Streetline.Engine;
using Streetline.Engine.UI;
using EngineRenderTexture = Streetline.Engine.Rendering.RenderTexture;

namespace Streetline.Desktop.Rendering;

/// <summary>
/// Draws the UI tree over the scene in the engine's drawing order: each element's image (a
/// coloured panel, a sprite, or a camera's render texture), then its text. A held button's face
/// is drawn darker. Text is laid out once per change (wrapped between words to the rectangle's
/// width) and kept as UTF-8, so a steady frame allocates nothing.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>Longest text laid out; the rest of a longer one is not drawn.</summary>
    const int MaxLaidOutChars = 4096;
    const float PressedShade = 0.75f;

    readonly GpuTextureCache textures = new();
    readonly List<UiItem> items = new();
    readonly ConditionalWeakTable<UiText, TextLayout> layouts = new();

    /// <summary>
    /// The GPU texture a camera draws into, or null when there is none yet: the window hands in its
    /// <see cref="RenderTargets"/>. Render targets are stored bottom-up, so they are drawn flipped.
    /// </summary>
    public Func<EngineRenderTexture, Texture2D?>? RenderTextures;

    public void Draw(World world)
    {
        UiLayout.Collect(world, items);
        for (int i = 0; i < items.Count; i++)
        {
            var (element, rect) = items[i];
            var go = element.GameObject;
            var image = go.GetComponent<UiImage>();
            if (image != null && image.IsActiveAndEnabled) DrawImage(image, rect, go.GetComponent<UiButton>() is { IsHeld: true });
            var text = go.GetComponent<UiText>();
            if (text != null && text.IsActiveAndEnabled && text.Text.Length > 0) DrawText(text, rect);
        }
        items.Clear();
        textures.EndFrame();
    }

    void DrawImage(UiImage image, in UiRect rect, bool pressed)
    {
        var tint = image.Color;
        if (pressed) tint = new Engine.Rendering.Color(tint.R * PressedShade, tint.G * PressedShade, tint.B * PressedShade, tint.A);
        var colour = SceneRenderer.ToRaylib(tint);
        var place = image.PictureRect(rect);
        var dest = new Rectangle(place.X, place.Y, place.Width, place.Height);
        if (image.RenderTexture != null)
        {
            if (RenderTextures?.Invoke(image.RenderTexture) is { } target)
            {
                Raylib.DrawTexturePro(target, new Rectangle(0f, 0f, target.Width, -target.Height), dest, Vector2.Zero, 0f, colour);
                return;
            }
        }
        else if (image.Sprite is { } sprite)
        {
            var gpu = textures.Get(sprite.Texture);
            var s = sprite.Rect;
            Raylib.DrawTexturePro(gpu, new Rectangle(s.X, s.Y, s.Width, s.Height), dest, Vector2.Zero, 0f, colour);
            return;
        }
        if (!image.PictureOnly) Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), colour);
    }

    unsafe void DrawText(UiText text, in UiRect rect)
    {
        int size = Math.Max(1, text.FontSize);
        var layout = layouts.GetValue(text, static _ => new TextLayout());
        layout.Update(text.Text, size, text.Wrap ? rect.Width : float.PositiveInfinity);
        // Lines beyond the rectangle's height are left out (the first always shows).
        int lineHeight = size + size / 2;
        int count = Math.Max(1, Math.Min(layout.Lines.Count, (int)((rect.Height + size / 2) / lineHeight)));
        float blockHeight = count * lineHeight - size / 2;
        float y = rect.Y + (rect.Height - blockHeight) * text.VerticalFraction;
        var colour = SceneRenderer.ToRaylib(text.Color);
        for (int i = 0; i < count; i++)
        {
            var line = layout.Lines[i];
            float x = rect.X + (rect.Width - line.Width) * text.HorizontalFraction;
            fixed (byte* p = line.Utf8) Raylib.DrawText((sbyte*)p, (int)MathF.Round(x), (int)MathF.Round(y), size, colour);
            y += lineHeight;
        }
    }

    public void Dispose() => textures.Dispose();

    readonly record struct Line(byte[] Utf8, int Width);

    /// <summary>A text broken into lines that fit a width, measured with the window's font.</summary>
    sealed class TextLayout
    {
        public readonly List<Line> Lines = new();
        string? text;
        int size;
        float width = float.NaN;

        public void Update(string newText, int newSize, float newWidth)
        {
            if (ReferenceEquals(newText, text) && newSize == size && newWidth == width) return;
            text = newText;
            size = newSize;
            width = newWidth;
            Lines.Clear();
            var source = newText.Length > MaxLaidOutChars ? newText[..MaxLaidOutChars] : newText;
            foreach (var paragraph in source.ReplaceLineEndings("\n").Split('\n')) Wrap(paragraph);
        }

        void Wrap(string paragraph)
        {
            var words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0 || float.IsPositiveInfinity(width)) { Add(paragraph.Trim()); return; }
            var line = new StringBuilder();
            foreach (var word in words)
            {
                if (line.Length > 0)
                {
                    string longer = line + " " + word;
                    if (Raylib.MeasureText(longer, size) <= width) { line.Append(' ').Append(word); continue; }
                    Add(line.ToString());
                    line.Clear();
                }
                line.Append(word);
            }
            if (line.Length > 0) Add(line.ToString());
        }

        void Add(string s)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
            Encoding.UTF8.GetBytes(s, bytes);
            Lines.Add(new Line(bytes, Raylib.MeasureText(s, size)));
        }
    }
}
