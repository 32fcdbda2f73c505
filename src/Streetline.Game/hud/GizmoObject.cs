using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Rendering;

namespace Streetline.Game.Hud;

public enum GizmoShape { Cube = 0, Sphere = 1 }

/// <summary>An editor aid: a coloured cube or sphere, and optionally a ray, drawn at its object among the editor's markers. No effect on the game.</summary>
public sealed class GizmoObject : Component
{
    public GizmoShape gizmoShape = GizmoShape.Cube;
    public Color gizmoColor = new(1f, 1f, 1f, 1f);
    /// <summary>Cube edge or sphere radius, in the object's local units.</summary>
    public float gizmoSize = 1f;
    /// <summary>Outline instead of solid.</summary>
    public bool wireMode;
    /// <summary>Also draw a ray along the object's forward direction.</summary>
    public bool drawRay;
    /// <summary>World units.</summary>
    public float rayLength = 2f;

    protected override void OnEditorMarkers()
    {
        var markers = EditorMarkers.For(World);
        markers.Color = gizmoColor;
        var tr = Transform;
        if (drawRay) markers.DrawRay(tr.Position, tr.Forward * rayLength);
        markers.Matrix = Matrix4x4.CreateScale(tr.LocalScale) * Matrix4x4.CreateFromQuaternion(tr.Rotation) * Matrix4x4.CreateTranslation(tr.Position);
        switch (gizmoShape)
        {
            case GizmoShape.Cube:
                if (wireMode) markers.DrawWireCube(Vector3.Zero, new Vector3(gizmoSize));
                else markers.DrawCube(Vector3.Zero, new Vector3(gizmoSize));
                break;
            case GizmoShape.Sphere:
                if (wireMode) markers.DrawWireSphere(Vector3.Zero, gizmoSize);
                else markers.DrawSphere(Vector3.Zero, gizmoSize);
                break;
        }
    }
}
