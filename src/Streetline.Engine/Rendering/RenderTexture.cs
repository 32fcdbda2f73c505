namespace Streetline.Engine.Rendering;

/// <summary>An image a camera draws into instead of the screen (the minimap); the window owns its pixels.</summary>
public sealed class RenderTexture
{
    public readonly int Width;
    public readonly int Height;
    public RenderTexture(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
