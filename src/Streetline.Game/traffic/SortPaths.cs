using System.Globalization;
using Streetline.Engine;

namespace Streetline.Game.Traffic;

/// <summary>On the parent of all roads: its editor pass names them "Path-1", "Path-2", … in child order.</summary>
public sealed class SortPaths : Component
{
    public void RenameChildren() => Rename(Transform, "Path-");

    protected override void OnEditorMarkers() => RenameChildren();

    internal static void Rename(Transform parent, string prefix)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var go = parent.GetChild(i).GameObject;
            string name = prefix + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (go.Name != name) go.Name = name;
        }
    }
}
