namespace Streetline.Engine.Audio;

/// <summary>How a positional source fades between its minimum and maximum distance.</summary>
public enum AudioRolloff
{
    Logarithmic,
    Linear,
    /// <summary>The game's own curve: linear to silence at the maximum distance.</summary>
    Custom,
}
