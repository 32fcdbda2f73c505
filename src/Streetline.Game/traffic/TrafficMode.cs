namespace Streetline.Game.Traffic;

/// <summary>The signal a way node shows to cars about to enter its junction; stored as a 32-bit integer (there is no 0).</summary>
public enum TrafficMode
{
    Go = 1,
    /// <summary>Yellow: between two phases every signalled way waits.</summary>
    Wait = 2,
    Stop = 3,
}
