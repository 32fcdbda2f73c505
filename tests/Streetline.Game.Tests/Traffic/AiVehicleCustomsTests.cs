using System.Runtime.CompilerServices;
using Streetline.Content.Traffic;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Traffic;

[Collection("Statics")]
public class AiVehicleCustomsTests
{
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
        Assert.Equal(0, counts[4]);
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
        var templatePaint = template.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var before = templatePaint.Color;
        var glass = template.Transform.Find("Cabin")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var glassColour = glass.Color;

        var cars = Enumerable.Range(0, 8).Select(_ => world.Instantiate(template)).ToList();
        world.Step(0.02f);

        var colours = new HashSet<Color>();
        foreach (var car in cars)
        {
            var customs = car.GetComponent<AiVehicleCustoms>()!;
            colours.Add(customs.newColor);
            Assert.Equal(6, customs.colorChoices.Count);
            Assert.NotEmpty(customs.objectRenderer);
            foreach (var r in customs.objectRenderer)
            {
                Assert.Equal(customs.newColor, r.SharedMaterial!.Color);
                Assert.NotSame(templatePaint, r.SharedMaterial);
            }
            Assert.Equal(glassColour, car.Transform.Find("Cabin")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);

            float travel = car.GetComponent<VehicleControl>()!.carWheels.setting.Distance;
            Assert.InRange(travel, AiVehicleCustoms.MinWheelDistance, AiVehicleCustoms.MaxWheelDistance);
            var wheels = car.GetComponentsInChildren<WheelCollider>(true);
            Assert.Equal(4, wheels.Count);
            Assert.All(wheels, w => Assert.Equal(travel, w.SuspensionDistance));
        }
        Assert.True(colours.Count > 1);
        Assert.Equal(before, templatePaint.Color);
    }

    [Fact]
    public void A_removed_car_takes_its_painted_materials_with_it()
    {
        using var world = Cars(out var template);
        var paint = MakeAndRemove(world, template);
        for (int i = 0; i < 3 && paint.IsAlive; i++)
        {
            world.Step(0.02f);
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(paint.IsAlive);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference MakeAndRemove(World world, GameObject template)
    {
        var car = world.Instantiate(template);
        world.Step(0.02f);
        var paint = new WeakReference(car.GetComponent<AiVehicleCustoms>()!.objectRenderer[0].SharedMaterial);
        world.Destroy(car);
        world.Step(0.02f);
        return paint;
    }
}
