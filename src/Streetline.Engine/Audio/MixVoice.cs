using System.Numerics;
using Streetline.Engine.Physics;

namespace Streetline.Engine.Audio;

/// <summary>
/// What the mixer remembers of one audio source between frames: where it reads the main clip,
/// the gain and speed it ended the last frame with (the next frame glides from them, so steps in
/// volume or pitch do not click), and how the source moved (for doppler).
/// </summary>
internal sealed class MixVoice
{
    /// <summary>The main clip being read, or null when nothing was started.</summary>
    public AudioClip? Clip;
    /// <summary>The clip, which does not loop, has been read to its end; nothing more until the source starts again.</summary>
    public bool Ended;
    public bool Loop;
    /// <summary>The source's start count when this clip was started.</summary>
    public int Generation;
    /// <summary>Read position in clip frames.</summary>
    public double Head;
    /// <summary>Clip frames per second of output, at the end of the last frame.</summary>
    public float Rate;
    public float GainLeft, GainRight;
    /// <summary>Samples mixed since the source said a seamless clip had run out: the voice reads on into its start, waiting for a restart.</summary>
    public int Overrun;
    /// <summary>Samples of fade-in still to apply from the start of the clip (a start from silence does not click).</summary>
    public int FadeIn;

    /// <summary>The mixer's frame count when this voice was last mixed; a gap resets the motion history.</summary>
    public long LastFrame = long.MinValue;
    public Vector3 LastPosition;
    /// <summary>Metres per second, smoothed when taken from positions.</summary>
    public Vector3 Velocity;
    /// <summary>Pitch factor from the relative motion, smoothed.</summary>
    public float Doppler = 1f;
    /// <summary>The moving body the source rides on, looked up when the voice starts.</summary>
    public Rigidbody? Body;
}
