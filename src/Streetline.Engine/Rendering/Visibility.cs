using System.Numerics;

namespace Streetline.Engine.Rendering;

/// <summary>Works out at the end of each frame which renderers some enabled camera sees (headless too).</summary>
static class Visibility
{
    [ThreadStatic] static List<Camera>? cameras;

    public static void Update(World world)
    {
        var renderers = world.AllOfType(typeof(MeshRenderer));
        if (renderers.Count == 0) return;
        var cams = cameras ??= new List<Camera>();
        cams.Clear();
        world.FindAll(cams);
        Span<Plane> planes = stackalloc Plane[6 * 4];
        int n = Math.Min(cams.Count, 4);
        for (int i = 0; i < n; i++) cams[i].GetFrustumPlanes(planes.Slice(i * 6, 6));
        for (int r = 0; r < renderers.Count; r++)
        {
            var mr = (MeshRenderer)renderers[r];
            if (!mr.IsActiveAndEnabled || mr.Mesh == null) { mr.Visible = false; continue; }
            var b = mr.WorldBounds;
            bool seen = false;
            for (int i = 0; i < n && !seen; i++)
                if ((cams[i].CullingMask & (1 << mr.GameObject.Layer)) != 0 && Camera.TestPlanes(planes.Slice(i * 6, 6), b)) seen = true;
            mr.Visible = seen;
        }
        cams.Clear();
    }
}
