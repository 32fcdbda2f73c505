namespace Streetline.Engine;

/// <summary>Application settings that components set and the window applies.</summary>
public sealed class QualitySettings
{
    /// <summary>Anti-aliasing samples (0 = off).</summary>
    public int AntiAliasing = 0;
    /// <summary>Vertical sync count (0 = off).</summary>
    public int VSyncCount = 1;
    /// <summary>Target frames per second (-1 = unlimited). A desktop game runs at 60 unless told otherwise.</summary>
    public int TargetFrameRate = 60;
    public bool CursorVisible = true;
    /// <summary>Screen size in pixels, written by the window each frame (headless: 1280x720).</summary>
    public int ScreenWidth = 1280;
    public int ScreenHeight = 720;
}
