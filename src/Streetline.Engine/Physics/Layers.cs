namespace Streetline.Engine.Physics;

/// <summary>Layer numbers the engine itself knows, and the masks queries use.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    /// <summary>Every layer.</summary>
    public const int All = ~0;
    /// <summary>What a query hits when it is given no mask: everything but "Ignore Raycast".</summary>
    public const int DefaultQueryMask = ~(1 << IgnoreRaycast);

    /// <summary>The mask of one layer.</summary>
    public static int Mask(int layer) => 1 << layer;
}
