namespace Streetline.Desktop.Tests;

/// <summary>A test that needs a display: skipped without one, except on CI (CI=true), where it must run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = NoDisplay();

    /// <summary>Why a window test cannot run here, or null when it can.</summary>
    internal static string? NoDisplay()
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
                       !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        return !display && !ci ? "no display: run under xvfb-run (on CI this test never skips)" : null;
    }
}
