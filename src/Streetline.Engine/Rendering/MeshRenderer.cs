namespace Streetline.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's world pose.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? SharedMaterial;
    /// <summary>A cheaper shape drawn instead of <see cref="Mesh"/> beyond <see cref="LowDetailDistance"/> (trees, lamps far away).</summary>
    public Mesh? LowDetailMesh;
    /// <summary>Metres from the camera where the low-detail shape takes over; 0 never switches.</summary>
    public float LowDetailDistance;
    [NotCloned] Material? own;
    /// <summary>The window's own record of this renderer (the merged chunk that draws it); the game never reads it.</summary>
    [NotCloned] internal object? WindowTag;
    [NotCloned] bool visible;
    [NotCloned] int visibleGeneration = -1;

    /// <summary>
    /// True when inside the frustum of an enabled camera (one that draws this layer) as the cameras
    /// stood at the end of the last frame. Worked out on the first read in a frame, then kept.
    /// </summary>
    public bool Visible
    {
        get
        {
            var snapshot = World.Render.Visibility;
            if (visibleGeneration != snapshot.Generation)
            {
                visibleGeneration = snapshot.Generation;
                visible = IsActiveAndEnabled && Mesh != null && snapshot.Sees(WorldBounds, GameObject.Layer);
            }
            return visible;
        }
    }

    /// <summary>This renderer's own copy of its material (made on first use), so colour changes stay local.</summary>
    public Material Material
    {
        get
        {
            if (own == null)
            {
                own = (SharedMaterial ?? DefaultMaterial).Copy();
                SharedMaterial = own;
            }
            return own;
        }
        set { own = value; SharedMaterial = value; }
    }

    public static readonly Material DefaultMaterial = new("Default", new Color(0.8f, 0.8f, 0.8f));

    /// <summary>World-space box around the mesh.</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorld);
}
