namespace Streetline.Game.Traffic;

/// <summary>Which links an AI car follows along its road; stored as a 32-bit integer.</summary>
public enum WayMove
{
    /// <summary>Follows no link: the car keeps its next node and circles it.</summary>
    Center = 1,
    /// <summary>Along the next-node links, from node "1" towards node "n".</summary>
    Right = 2,
    /// <summary>Along the previous-node links, from node "n" towards node "1".</summary>
    Left = 3,
}
