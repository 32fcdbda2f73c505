using System.Numerics;
using Streetline.Content.Traffic;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Game.Traffic;
using static Streetline.Game.Tests.Traffic.NetworkWorld;

namespace Streetline.Game.Tests.Traffic;

/// <summary>A traffic car of each body, on its real chassis, taking a right turn at a junction on a flat street.</summary>
[Collection("Statics")]
public class CornerTests
{
    const float Frame = 1f / 60f;

    // A two-way road comes up from the south into a junction at the origin and the only other way
    // leaves it eastwards, as the city's streets do (their ends 12.5 m from the junction's centre). The
    // car comes up in its lane at cruise; after the turn it must keep to its own half of the road out
    // (z below 0) rather than swing into the oncoming cars waiting at their signal, going into the
    // junction at a turning pace. At cruise it went in at 26 km/h and swung 4 to 4.6 m over the line.
    [Theory]
    [InlineData("Sedan")]
    [InlineData("Hatchback")]
    [InlineData("Van")]
    public void A_car_turning_right_slows_for_the_corner_and_keeps_to_its_side_of_the_road_out(string shape)
    {
        GameObject car = null!;
        using var world = Load(w =>
        {
            Manager(w, new Vector3(-40f, 0f, 40f));
            var street = w.CreateObject("Street", new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>();
            street.Size = new Vector3(400f, 1f, 400f);
            street.GameObject.Tag = "street";
            var j = Junction(w, "J", Vector3.Zero);
            var south = Road(w, "South", null, j.Transform, new(0f, 0f, -100f), new(0f, 0f, -47.5f), new(0f, 0f, -30f), new(0f, 0f, -12.5f));
            var east = Road(w, "East", j.Transform, null, new(12.5f, 0f, 0f), new(30f, 0f, 0f), new(47.5f, 0f, 0f), new(100f, 0f, 0f));
            foreach (var road in new[] { south, east })
                for (int i = 0; i < 4; i++) { NodeOf(road, i).mode = Node.TwoWay; NodeOf(road, i).widthDistance = 6f; }
            j.ways = 2;
            j.way1 = NodeOf(south, 3).Transform;
            j.way2 = NodeOf(east, 0).Transform;
            var template = AiCarBuilder.Template(w, AiCarBuilder.Shapes.First(s => s.Name == shape));
            car = w.Instantiate(template, new Vector3(3.5f, 0.1f, -90f), Quaternion.Identity);
            template.SetActive(false);
            var ai = car.GetComponent<AIVehicle>()!;
            ai.currentNode = NodeOf(south, 0).Transform;
            ai.nextNode = NodeOf(south, 1).Transform;
            ai.myStatue = Node.PreviousPoint;
            ai.wayMove = WayMove.Right;
        });
        var ai = car.GetComponent<AIVehicle>()!;
        var body = car.GetComponent<Rigidbody>()!;
        float cruise = 0f, entering = 0f, wrongSide = float.MinValue;
        for (int f = 0; f < 20 * 60; f++)
        {
            world.Step(Frame);
            var p = car.Transform.Position;
            float kmh = body.Velocity.Length() * 3.6f;
            if (p.Z < -40f) cruise = kmh;
            // Into the junction, past the end of the road in and not yet round the corner.
            if (p.Z > -12.5f && p.X < 6f) entering = MathF.Max(entering, kmh);
            if (p.X > 8f) wrongSide = MathF.Max(wrongSide, p.Z);
        }
        Assert.True(cruise > 24f, $"the car came up at {cruise:0} km/h");
        Assert.True(car.Transform.Position.X > 50f, $"the car stands at {car.Transform.Position}");
        Assert.True(entering < 16f, $"the car went into the junction at {entering:0} km/h");
        // Its centre may stray a little past the centre line, short of the cars waiting 3 m or more beyond it.
        Assert.True(wrongSide < 1.5f, $"the car swung {wrongSide:0.0} m into the oncoming half of the road");
    }
}
