using System.Numerics;

namespace Streetline.Engine.Rendering;

/// <summary>
/// What the enabled cameras see, taken at the end of each frame (headless too): the frustum planes
/// and culling mask of every enabled camera. A renderer is tested against them only when something
/// asks for its <see cref="MeshRenderer.Visible"/>, and at most once per frame.
/// </summary>
public sealed class Visibility
{
    readonly List<Camera> cameras = new();
    Plane[] planes = new Plane[6 * 4];
    int[] masks = new int[4];
    int count;

    /// <summary>Grows by one with every snapshot; a renderer's answer is kept until it changes.</summary>
    public int Generation { get; private set; }

    /// <summary>Enabled cameras in the last snapshot.</summary>
    public int CameraCount => count;

    internal static void Update(World world) => world.Render.Visibility.Snapshot(world);

    void Snapshot(World world)
    {
        cameras.Clear();
        world.FindAll(cameras);
        count = cameras.Count;
        if (masks.Length < count)
        {
            masks = new int[count * 2];
            planes = new Plane[count * 2 * 6];
        }
        for (int i = 0; i < count; i++)
        {
            cameras[i].GetFrustumPlanes(planes.AsSpan(i * 6, 6));
            masks[i] = cameras[i].CullingMask;
        }
        cameras.Clear();
        Generation++;
    }

    /// <summary>True when a box on <paramref name="layer"/> is at least partly inside the view of a camera of the snapshot that draws that layer.</summary>
    public bool Sees(Bounds bounds, int layer)
    {
        int bit = 1 << layer;
        for (int i = 0; i < count; i++)
            if ((masks[i] & bit) != 0 && Camera.TestPlanes(planes.AsSpan(i * 6, 6), bounds)) return true;
        return false;
    }
}
