/*
 * Exercises traffic vehicles built from templates: the weighted paint draw, each clone's own
 * materials and suspension travel, the pose of the seated driver, and the release of painted
 * materials after removal. A test loads a world, captures the template made in the load callback
 * and clones it with Instantiate. The paint draw is called straight on a fresh clone, while worn
 * paint, suspension and driver are read only after a world step. The class belongs to the
 * "Statics" collection, so xUnit does not run it in parallel with the other classes of that
 * collection.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Streetline.Content.Traffic;
using Streetline.Engine;
using Streetline.Engine.Animation;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Traffic;

[Collection("Statics")]
public class AiVehicleCustomsTests
{
    /// <summary>
    /// Returns the world for the caller to dispose and hands the template out beside it. The
    /// template can be made only inside the load callback, where the world exists, so a captured
    /// local carries it out.
    /// </summary>
    static World Cars(out GameObject template, int seed = 0)
    {
        GameObject? made = null;
        var world = World.Load("cars", w => made = AiCarBuilder.Template(w, AiCarBuilder.Sedan), seed, new Log { ToConsole = false });
        world.RethrowComponentErrors = true;
        template = made!;
        return world;
    }

    [Fact]
    public void Over_many_cars_white_comes_half_the_time_black_a_fifth_grey_red_and_any_colour_a_tenth_each()
    {
        using var world = Cars(out var template);
        // No step runs before the draws, so the six colour choices must be in place once
        // Instantiate has returned.
        var customs = world.Instantiate(template).GetComponent<AiVehicleCustoms>()!;
        const int picks = 20000;
        var counts = new int[6];
        for (int i = 0; i < picks; i++)
        {
            var c = customs.PickWeightedColor();
            // Entry 4 is black again; the random colour is entry 5.
            int entry = c == customs.colorChoices[5] ? 5 : customs.colorChoices.IndexOf(c);
            counts[entry]++;
        }
        // IndexOf gives the first equal entry, so a black drawn through entry 4 is counted under
        // entry 1. That keeps this count at zero and makes share[1] the sum of both black entries.
        Assert.Equal(0, counts[4]);
        // With 20000 picks the standard deviation of a half share is about 0.0035, so the band of
        // 0.02 either side is more than five deviations wide. The narrower bands below keep a
        // similar margin for the smaller shares.
        var share = counts.Select(n => n / (float)picks).ToArray();
        Assert.InRange(share[0], 0.48f, 0.52f);
        Assert.InRange(share[1], 0.185f, 0.215f);
        foreach (int k in new[] { 2, 3, 5 }) Assert.InRange(share[k], 0.09f, 0.11f);
    }

    [Fact]
    public void A_draw_at_the_very_top_of_the_range_takes_the_last_colour()
    {
        using var world = Cars(out var template);
        var customs = world.Instantiate(template).GetComponent<AiVehicleCustoms>()!;
        // With no weight at all every draw lands on the top of the range.
        for (int i = 0; i < customs.colorWeights.Count; i++) customs.colorWeights[i] = 0f;
        Assert.Equal(customs.colorChoices[^1], customs.PickWeightedColor());
    }

    [Fact]
    public void Each_car_wears_its_own_paint_on_its_own_materials_and_sits_on_its_own_suspension()
    {
        using var world = Cars(out var template, seed: 3);
        // The template's material and its colour are kept from before any clone exists, so the
        // last assertion can tell whether painting a clone wrote through to the shared material.
        var templatePaint = template.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var before = templatePaint.Color;
        // The cabin's glass is the control: painting must leave its colour alone.
        var glass = template.Transform.Find("Cabin")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var glassColour = glass.Color;

        // ToList makes the cars now. A lazy Select would clone them only in the loop below, after
        // the step that they need.
        var cars = Enumerable.Range(0, 8).Select(_ => world.Instantiate(template)).ToList();
        world.Step(0.02f);

        var colours = new HashSet<Color>();
        foreach (var car in cars)
        {
            var customs = car.GetComponent<AiVehicleCustoms>()!;
            colours.Add(customs.newColor);
            // Still six after eight cars: a list shared by the clones and extended by each would
            // have grown.
            Assert.Equal(6, customs.colorChoices.Count);
            Assert.NotEmpty(customs.objectRenderer);
            foreach (var r in customs.objectRenderer)
            {
                Assert.Equal(customs.newColor, r.SharedMaterial!.Color);
                // Equal colours alone would not show a separate material, as the template's own
                // could have been recoloured.
                Assert.NotSame(templatePaint, r.SharedMaterial);
            }
            Assert.Equal(glassColour, car.Transform.Find("Cabin")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);

            float travel = car.GetComponent<VehicleControl>()!.carWheels.setting.Distance;
            Assert.InRange(travel, AiVehicleCustoms.MinWheelDistance, AiVehicleCustoms.MaxWheelDistance);
            var wheels = car.GetComponentsInChildren<WheelCollider>(true);
            Assert.Equal(4, wheels.Count);
            // The travel chosen for the car must have reached the four wheel colliders, not just
            // the setting it is read from.
            Assert.All(wheels, w => Assert.Equal(travel, w.SuspensionDistance));
        }
        Assert.True(colours.Count > 1);
        Assert.Equal(before, templatePaint.Color);
    }

    // Every traffic vehicle carries its driver: seated, thighs forward, shins down, hands ahead of the
    // chest, the head inside the glazed cabin (under the roof, above the body) or over the bike; its
    // ragdoll colliders off, so the rays and the wheels never meet it.
    [Theory]
    [InlineData("Sedan")]
    [InlineData("Hatchback")]
    [InlineData("Van")]
    [InlineData("Bike")]
    public void Each_traffic_vehicle_has_a_seated_driver_with_the_head_in_the_cabin(string kind)
    {
        GameObject? made = null;
        using var world = World.Load("cars", w => made = kind == "Bike" ? AiBikeBuilder.Template(w) : AiCarBuilder.Template(w, AiCarBuilder.Shapes.First(s => s.Name == kind)), 0, new Log { ToConsole = false });
        var car = world.Instantiate(made!);
        world.Step(0.02f);
        // The driver the vehicle picked at its first frame.
        var figure = car.GetComponentsInChildren<Humanoid>(true).Single(h => h.GameObject.ActiveInHierarchy);
        // Bone positions are turned into the vehicle's own space, where z runs forward and y up,
        // so the margins below hold wherever the vehicle stands.
        Vector3 At(HumanBone b) => car.Transform.InverseTransformPoint(figure.GetBone(b)!.Position);
        var hips = At(HumanBone.Hips);
        var knee = At(HumanBone.LeftLowerLeg);
        var foot = At(HumanBone.LeftFoot);
        var hand = At(HumanBone.RightHand);
        var chest = At(HumanBone.Chest);
        var head = At(HumanBone.Head);
        Assert.True(knee.Z > hips.Z + 0.2f, $"knee {knee} hips {hips}");
        Assert.True(foot.Y < knee.Y - 0.2f, $"foot {foot} knee {knee}");
        Assert.True(hand.Z > chest.Z + 0.2f, $"hand {hand} chest {chest}");
        Assert.True(head.Y > hips.Y + 0.4f);
        Assert.All(figure.GameObject.GetComponentsInChildren<Collider>(true), c => Assert.False(c.Enabled));
        // The remaining checks need the Roof, Body and Cabin children, which are looked up for the
        // car shapes only.
        if (kind == "Bike") return;
        var roof = car.Transform.Find("Roof")!;
        var body = car.Transform.Find("Body")!;
        // The lower bound is the top of the body box, its centre plus half its height, and the
        // upper one is the roof's centre. The point tested lies 0.12 above the head bone.
        Assert.InRange(head.Y + 0.12f, body.LocalPosition.Y + body.LocalScale.Y * 0.5f, roof.LocalPosition.Y);
        var cabin = car.Transform.Find("Cabin")!;
        Assert.InRange(head.Z, cabin.LocalPosition.Z - cabin.LocalScale.Z * 0.5f, cabin.LocalPosition.Z + cabin.LocalScale.Z * 0.5f);
    }

    [Fact]
    public void A_removed_car_takes_its_painted_materials_with_it()
    {
        using var world = Cars(out var template);
        var paint = MakeAndRemove(world, template);
        // Up to three passes, so a reference dropped only in a later step or by a finalizer does
        // not fail the test. The loop ends as soon as the material is gone.
        for (int i = 0; i < 3 && paint.IsAlive; i++)
        {
            world.Step(0.02f);
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(paint.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that the car and its material live in this method's frame alone.
    /// Inlined, their locals could stay reachable in the test and keep the material alive through
    /// the collections.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference MakeAndRemove(World world, GameObject template)
    {
        var car = world.Instantiate(template);
        world.Step(0.02f);
        // The material is taken after the first step and before Destroy, while the car still wears
        // it. The weak reference does not hold it.
        var paint = new WeakReference(car.GetComponent<AiVehicleCustoms>()!.objectRenderer[0].SharedMaterial);
        world.Destroy(car);
        world.Step(0.02f);
        return paint;
    }
}
