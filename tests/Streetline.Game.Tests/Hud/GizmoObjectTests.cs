/*
 * Checks what a GizmoObject contributes to the editor markers. One object is placed and turned,
 * given shape, wire and ray settings, and the list drawn by EditorMarkers is compared with them.
 */
using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Rendering;
using Streetline.Game.Hud;

namespace Streetline.Game.Tests.Hud;

public class GizmoObjectTests
{
    [Theory]
    [InlineData(GizmoShape.Cube, false, false, MarkerShape.Cube)]
    [InlineData(GizmoShape.Sphere, true, false, MarkerShape.WireSphere)]
    [InlineData(GizmoShape.Cube, false, true, MarkerShape.Cube)]
    public void It_draws_its_shape_at_its_object_and_a_ray_along_its_forward_when_asked(GizmoShape shape, bool wire, bool ray, MarkerShape drawn)
    {
        using var world = new World { Log = { ToConsole = false } };
        var go = world.CreateObject("Marker", new Vector3(1f, 2f, 3f));
        go.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        var gizmo = go.AddComponent<GizmoObject>();
        gizmo.gizmoShape = shape;
        gizmo.wireMode = wire;
        gizmo.drawRay = ray;

        var markers = EditorMarkers.Draw(world).Drawn;

        Assert.Equal(ray ? 2 : 1, markers.Count);
        // The ray, when drawn, comes first in the list, so counting from the end finds the body
        // with one marker or two.
        var body = markers[^1];
        Assert.Equal(drawn, body.Shape);
        Assert.Equal(Color.White, body.Color);
        Assert.Equal(new Vector3(1f), body.Size);
        // From is in the marker's own space; its matrix must carry it to the object's position.
        Assert.Equal(new Vector3(1f, 2f, 3f), Vector3.Transform(body.From, body.Matrix));
        if (ray)
        {
            Assert.Equal(MarkerShape.Line, markers[0].Shape);
            var end = markers[0].To - markers[0].From;
            Assert.Equal(2f, end.X, 4); // a quarter turn right: forward is +x
            Assert.Equal(0f, end.Z, 4);
        }
    }
}
