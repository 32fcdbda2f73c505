using System.Numerics;

namespace Streetline.Engine.Navigation;

public enum NavMeshObstacleShape
{
    /// <summary>An upright cylinder of <see cref="NavMeshObstacle.Radius"/> and <see cref="NavMeshObstacle.Height"/>.</summary>
    Cylinder,
    /// <summary>A box of <see cref="NavMeshObstacle.Size"/>, turned with the object about the vertical.</summary>
    Box,
}

/// <summary>
/// Something agents walk around while it is enabled (a person standing on the sidewalk, a stall).
/// It does not change the mesh: agents steer clear of it and are never moved into it.
/// </summary>
public sealed class NavMeshObstacle : Component
{
    public NavMeshObstacleShape Shape = NavMeshObstacleShape.Cylinder;
    /// <summary>Centre in the object's own space, metres.</summary>
    public Vector3 Center;
    /// <summary>Metres, of the cylinder; grown by the object's larger sideways scale.</summary>
    public float Radius = 0.5f;
    /// <summary>Metres, of the cylinder; agents more than this above or below are not hindered.</summary>
    public float Height = 2f;
    /// <summary>Metres, of the box along the object's own axes (scaled with the object).</summary>
    public Vector3 Size = Vector3.One;

    protected internal override void OnEnabled() => NavMesh.Of(World).obstacles.Add(this);
    protected internal override void OnDisabled() => NavMesh.Of(World).obstacles.Remove(this);

    /// <summary>Where it stands now, seen from above.</summary>
    internal Footprint GetFootprint()
    {
        var tr = Transform;
        var scale = Vector3.Abs(tr.LossyScale);
        var centre = tr.TransformPoint(Center);
        if (Shape == NavMeshObstacleShape.Cylinder)
            return new Footprint(centre, MathF.Abs(Radius) * MathF.Max(scale.X, scale.Z), MathF.Abs(Height) * scale.Y * 0.5f);
        var right = tr.Right;
        var axis = new Vector2(right.X, right.Z);
        axis = axis.LengthSquared() > 1e-8f ? Vector2.Normalize(axis) : Vector2.UnitX;
        var half = new Vector2(MathF.Abs(Size.X) * scale.X, MathF.Abs(Size.Z) * scale.Z) * 0.5f;
        return new Footprint(centre, axis, half, MathF.Abs(Size.Y) * scale.Y * 0.5f);
    }

    /// <summary>A circle or a turned rectangle on the ground plane, with its vertical half extent.</summary>
    internal readonly struct Footprint
    {
        public readonly Vector2 Centre;
        public readonly float Y, HalfHeight;
        public readonly bool IsBox;
        public readonly float Radius;
        /// <summary>The box's own x axis on the ground (its z axis is this turned left).</summary>
        public readonly Vector2 Axis;
        public readonly Vector2 Half;

        public Footprint(Vector3 centre, float radius, float halfHeight)
        {
            Centre = new Vector2(centre.X, centre.Z); Y = centre.Y; HalfHeight = halfHeight;
            Radius = radius; Axis = Vector2.UnitX; Half = default; IsBox = false;
        }

        public Footprint(Vector3 centre, Vector2 axis, Vector2 half, float halfHeight)
        {
            Centre = new Vector2(centre.X, centre.Z); Y = centre.Y; HalfHeight = halfHeight;
            Axis = axis; Half = half; Radius = half.Length(); IsBox = true;
        }

        /// <summary>A point in the box's own ground axes.</summary>
        public Vector2 ToLocal(Vector2 world)
        {
            var d = world - Centre;
            return new Vector2(Vector2.Dot(d, Axis), Vector2.Dot(d, new Vector2(-Axis.Y, Axis.X)));
        }

        public Vector2 ToWorldDirection(Vector2 local) => Axis * local.X + new Vector2(-Axis.Y, Axis.X) * local.Y;
    }
}
