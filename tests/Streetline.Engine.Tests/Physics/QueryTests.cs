/*
 * Checks the rules of ray, line, sphere and overlap queries against scenes with known distances.
 * Range sets up a wall, a trigger, a box on the ignored layer and a sphere around the origin, and
 * the table in Rays picks which of them a cast may see. The other tests use the same scene for
 * line ends, sphere edges and objects created or moved between two casts. The worlds are not
 * stepped here, so the queries have to take in new colliders by themselves.
 */
using System.Numerics;
using Streetline.Engine.Physics;
using static Streetline.Engine.Tests.Physics.PhysicsScenes;

namespace Streetline.Engine.Tests.Physics;

[Collection("Statics")]
public class QueryTests
{
    // A wall (layer 0) whose near face is at z = 10, a trigger slab at z = 5 and a box on "Ignore Raycast" at z = 3,
    // all off the grid so rays never run along an edge.
    static World Range()
    {
        return Load(w =>
        {
            var wall = w.CreateObject("Wall", new Vector3(0.013f, 0.017f, 10.5f));
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
            var trig = w.CreateObject("Trigger", new Vector3(0.013f, 0.017f, 5.5f));
            var tc = trig.AddComponent<BoxCollider>();
            tc.Size = new Vector3(4, 4, 1);
            tc.IsTrigger = true;
            var hidden = w.CreateObject("Hidden", new Vector3(0.013f, 0.017f, 3.5f));
            hidden.Layer = Layers.IgnoreRaycast;
            hidden.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
            // This sphere holds the origin of the rays in Ray_rules. It must not be reported, or
            // it would come before the trigger.
            var around = w.CreateObject("Around", new Vector3(0.013f, 0.017f, 0f));
            around.AddComponent<SphereCollider>().Radius = 1f;
        });
    }

    /// <summary>
    /// Near faces lie at z = 3, 5 and 10 and the rays start at z = 0, so the expected distance is
    /// the z of the face. Rows with a null object leave the distance unused. Layer 5 is empty in
    /// this scene, so its mask can match nothing.
    /// </summary>
    public static TheoryData<string, float, int, TriggerHits, string?, float> Rays => new()
    {
        // case, max distance, mask, triggers, expected object, expected distance
        { "default: trigger first, ignore-raycast skipped, start-inside sphere skipped", 100f, Layers.DefaultQueryMask, TriggerHits.Default, "Trigger", 5f },
        { "triggers skipped on request", 100f, Layers.DefaultQueryMask, TriggerHits.Ignore, "Wall", 10f },
        { "all layers sees the ignore-raycast box", 100f, Layers.All, TriggerHits.Default, "Hidden", 3f },
        { "a mask of an empty layer hits nothing", 100f, 1 << 5, TriggerHits.Default, null, 0f },
        { "hit exactly at max distance counts", 10f, Layers.DefaultQueryMask, TriggerHits.Ignore, "Wall", 10f },
        { "just short of it does not", 9.99f, Layers.DefaultQueryMask, TriggerHits.Ignore, null, 0f },
        { "zero max distance hits nothing", 0f, Layers.All, TriggerHits.Default, null, 0f },
        { "negative max distance hits nothing", -5f, Layers.All, TriggerHits.Default, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_rules(string name, float max, int mask, TriggerHits triggers, string? expected, float distance)
    {
        _ = name;
        using var w = Range();
        var origin = new Vector3(0.21f, 0.13f, 0f);
        // Direction of any length: distances count along the normalised direction.
        bool hit = w.Physics.Raycast(origin, new Vector3(0, 0, 7f), out var h, max, mask, triggers);
        // The return value has to agree with the table before the hit is read.
        Assert.Equal(expected != null, hit);
        // On a miss there is no collider to look at.
        if (expected == null) return;
        Assert.Equal(expected, h.Collider!.GameObject.Name);
        Assert.Equal(distance, h.Distance, 3);
        // The face looks back along the ray, so its normal points to -z.
        Assert.Equal(-1f, h.Normal.Z, 3);
        // Equals the distance only because the ray starts at z = 0 and runs along z.
        Assert.Equal(distance, h.Point.Z, 3);
    }

    [Fact]
    public void Linecast_stops_at_its_end_and_sees_colliders_made_or_moved_this_frame()
    {
        using var w = Range();
        // z = 6.5 is already behind the trigger, which ends at z = 6, so the wall is the only
        // thing ahead.
        var a = new Vector3(0.21f, 0.13f, 6.5f);
        // Ends at z = 9.9, 0.1 m short of the wall. The next line ends at 10.0, exactly on its
        // face, and counts as a hit.
        Assert.False(w.Physics.Linecast(a, a + new Vector3(0, 0, 3.4f)));
        Assert.True(w.Physics.Linecast(a, a + new Vector3(0, 0, 3.5f), out var h));
        Assert.Equal("Wall", h.Collider!.GameObject.Name);
        // Created now, seen now.
        var post = w.CreateObject("Post", new Vector3(0.2f, 0.1f, 8f));
        post.AddComponent<BoxCollider>();
        // The post at z = 8 stands in front of the wall, so it is the nearer hit.
        Assert.True(w.Physics.Linecast(a, a + new Vector3(0, 0, 3.5f), out h));
        Assert.Equal("Post", h.Collider!.GameObject.Name);
        // Moved now, seen now.
        post.Transform.Position = new Vector3(30, 0, 8);
        // With the post at x = 30 the line is free again. A stale position would still report it.
        Assert.True(w.Physics.Linecast(a, a + new Vector3(0, 0, 3.5f), out h));
        Assert.Equal("Wall", h.Collider!.GameObject.Name);
    }

    [Fact]
    public void Sphere_cast_reports_the_first_collider_the_sphere_meets()
    {
        using var w = Range();
        // Beside the wall's edge: a ray would pass, the sphere touches.
        var origin = new Vector3(2.4f, 0.13f, 7f);
        // The wall ends at x = 0.013 + 2 = 2.013, so a ray at x = 2.4 passes 0.387 m beside it. A
        // sphere of radius 0.5 overlaps that gap.
        Assert.False(w.Physics.Raycast(origin, Vector3.UnitZ, 10f));
        Assert.True(w.Physics.SphereCast(origin, 0.5f, Vector3.UnitZ, out var h, 10f));
        Assert.Equal("Wall", h.Collider!.GameObject.Name);
        // It meets the wall's vertical edge at x = 2.013: 3 - sqrt(0.25 - 0.387^2).
        Assert.Equal(3f - MathF.Sqrt(0.25f - 0.387f * 0.387f), h.Distance, 2);
        // At contact the centre is 0.317 m before the edge, so the normal's z is about -0.317 /
        // 0.5 = -0.63.
        Assert.True(h.Normal.Z < -0.5f);
        // The sphere touches after about 2.68 m, so a cast of 2.5 m ends too early.
        Assert.False(w.Physics.SphereCast(origin, 0.5f, Vector3.UnitZ, 2.5f));
    }

    [Fact]
    public void Overlap_sphere_lists_colliders_in_creation_order()
    {
        var names = new List<string>();
        using var w = Load(w =>
        {
            // Created far to near, so tree order and distance order differ from creation order.
            foreach (var (n, x) in new[] { ("C", 2.5f), ("A", -1f), ("B", 0.5f), ("Far", 9f) })
            {
                var go = w.CreateObject(n, new Vector3(x, 0, 0));
                go.AddComponent<SphereCollider>().Radius = 0.5f;
            }
        });
        var results = new Collider[8];
        // From x = 0.7 the centres of C, A and B are 1.8, 1.7 and 0.2 m away, inside the 2.2 m
        // radius. Far is 8.3 m away and stays out.
        int count = w.Physics.OverlapSphere(new Vector3(0.7f, 0, 0), 2.2f, results);
        // Only the first count entries of the buffer belong to this query.
        for (int i = 0; i < count; i++) names.Add(results[i].GameObject.Name);
        // Sorting by distance would give B, A, C.
        Assert.Equal(new[] { "C", "A", "B" }, names);
        // The same sphere with a mask for a layer that none of these objects use.
        Assert.Equal(0, w.Physics.OverlapSphere(new Vector3(0.7f, 0, 0), 2.2f, results, Layers.Mask(5)));
    }
}
