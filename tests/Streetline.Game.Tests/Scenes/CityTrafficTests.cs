using System.Numerics;
using Streetline.Content.Scenes;
using Streetline.Engine;
using Streetline.Game.Traffic;

namespace Streetline.Game.Tests.Scenes;

/// <summary>The city with its traffic, run headless at 60 frames a second while the player waits at the start.</summary>
[Collection("Statics")]
public class CityTrafficTests
{
    const float Frame = 1f / 60f;

    static World City(int seed) => SceneCatalog.Load("city", seed, new Log { ToConsole = false });

    static List<AIVehicle> Traffic(World world) => world.FindAll<AIVehicle>().Where(a => a.vehicleStatus == VehicleStatus.AI).ToList();

    /// <summary>Where every traffic vehicle is and what colour it wears, in a fixed order.</summary>
    static string Snapshot(World world) => string.Join(";", Traffic(world)
        .Select(a => $"{a.Transform.Position.X:0.000},{a.Transform.Position.Z:0.000},{a.GetComponent<AiVehicleCustoms>()?.newColor}")
        .Order());

    [Fact]
    public void The_same_seed_gives_the_same_traffic_and_another_seed_other_traffic()
    {
        string Run(int seed)
        {
            using var world = City(seed);
            for (int f = 0; f < 20 * 60; f++) world.Step(Frame);
            Assert.NotEmpty(Traffic(world));
            return Snapshot(world);
        }
        var first = Run(7);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
    }

    [Fact]
    public void Over_two_minutes_the_traffic_fills_up_to_its_limit_keeps_apart_and_stands_still_at_red()
    {
        using var world = City(2);
        var manager = AIContoller.manager!;
        var heldSince = new Dictionary<AIVehicle, float>();
        int most = 0, waitedAtRed = 0;
        float closest = float.MaxValue, fastestHeld = 0f;
        for (int f = 0; f < 120 * 60; f++)
        {
            world.Step(Frame);
            float now = world.Time.TimeSinceLevelLoad;
            most = Math.Max(most, manager.currentVehicles);
            var cars = Traffic(world);
            Assert.Equal(manager.currentVehicles, cars.Count);
            foreach (var car in cars)
            {
                if (!car.trafficStop) { heldSince.Remove(car); continue; }
                if (!heldSince.TryGetValue(car, out float since)) heldSince[car] = since = now;
                // Four seconds after the signal caught it (a stop from 28 km/h on the hand brake), the car stands.
                if (now - since > 4f) { fastestHeld = MathF.Max(fastestHeld, car.vehicleSpeed / 2.7f * 3.6f); waitedAtRed++; }
            }
            if (f % 30 != 0) continue;
            for (int i = 0; i < cars.Count; i++)
                for (int j = i + 1; j < cars.Count; j++)
                    closest = MathF.Min(closest, Vector3.Distance(cars[i].Transform.Position, cars[j].Transform.Position));
        }

        Assert.Equal(manager.maxVehicles, most);
        Assert.True(waitedAtRed > 0);
        Assert.True(fastestHeld < 1f, $"a car held at red for 4 s still moves at {fastestHeld:0.0} km/h");
        // Centre to centre: two cars side by side in their lanes, or one queued behind another, are 3 m or more apart.
        Assert.True(closest > 2.5f, $"two traffic vehicles came within {closest:0.0} m of each other");
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }
}
