using Streetline.Engine;

namespace Streetline.Game.Traffic;

/// <summary>On the parent of all junctions: its editor pass names them "Way-1", "Way-2", … in child order.</summary>
public sealed class SortWays : Component
{
    public void RenameChildren() => SortPaths.Rename(Transform, "Way-");

    protected override void OnEditorMarkers() => RenameChildren();
}
