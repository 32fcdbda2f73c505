namespace Streetline.Engine.Services;

/// <summary>The game's folder among the user's settings: "Streetline" in the config folder (XDG_CONFIG_HOME or ~/.config on Linux, %APPDATA% on Windows).</summary>
public static class ConfigFolder
{
    public const string Name = "Streetline";

    /// <summary>The folder's full path (not made here), or null when the system names no config folder.</summary>
    public static string? Path()
    {
        // On Unix this is XDG_CONFIG_HOME when it is an absolute path, else ~/.config.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(root) ? null : System.IO.Path.Combine(root, Name);
    }
}
