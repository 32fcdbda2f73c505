using System.Numerics;
using Streetline.Content.Vehicles;

namespace Streetline.Game.Tests.Vehicles;

/// <summary>
/// Up a 15 cm kerb onto a raised slab and off it again, straight on and at a slant, with the throttle
/// held or let go just before the strike: the vehicle takes the kerb with a jolt, never flies, never
/// gains speed from it, stays on its wheels and drives on.
/// </summary>
[Collection("Statics")]
public class KerbTests
{
    const float KerbHeight = 0.15f;
    /// <summary>Where the run starts; the slab lies ahead along +z.</summary>
    static readonly Vector3 Lane = new(60f, 0f, -380f);

    [Theory]
    // vehicle, km/h, degrees between the kerb and the way it goes, throttle held, slab width (m)
    [InlineData(false, 60f, 90f, false, 4f)]
    [InlineData(false, 60f, 30f, false, 4f)]
    [InlineData(false, 60f, 15f, true, 4f)]
    [InlineData(false, 60f, 25f, false, 0.3f)]
    [InlineData(false, 30f, 45f, true, 0.3f)]
    [InlineData(false, 10f, 90f, true, 4f)]
    [InlineData(true, 60f, 90f, false, 4f)]
    [InlineData(true, 60f, 30f, false, 4f)]
    [InlineData(true, 60f, 15f, true, 4f)]
    [InlineData(true, 60f, 25f, false, 0.3f)]
    [InlineData(true, 30f, 45f, true, 0.3f)]
    [InlineData(true, 10f, 90f, true, 4f)]
    public void A_kerb_is_taken_with_a_jolt_not_a_launch(bool car, float kmh, float slant, bool throttle, float width)
    {
        float s = MathF.Sin(slant * (MathF.PI / 180f));
        float runUp = 5f + 0.9f * kmh;
        using var ride = TrackRide.Of(car, Lane);
        ride.Run(1f);
        float restY = ride.Position.Y;
        float nearEdge = Lane.Z + runUp, farEdge = nearEdge + width / s;
        ride.AddKerb(new Vector3(Lane.X, 0f, (nearEdge + farEdge) / 2f), width, 40f, slant);

        float strike = float.NaN, top = float.NegativeInfinity, fastest = 0f, tilt = 0f;
        ride.Run(30f, () =>
        {
            float z = ride.Position.Z;
            bool near = z > nearEdge - 4f;
            ride.Throttle(near && !throttle ? 0f : ride.Kmh < kmh ? 1f : 0f);
            if (near)
            {
                if (float.IsNaN(strike)) strike = ride.LevelKmh;
                top = MathF.Max(top, ride.Position.Y);
                fastest = MathF.Max(fastest, ride.LevelKmh);
                tilt = MathF.Max(tilt, ride.Tilt);
            }
            return z < farEdge + 6f;
        });
        ride.Throttle(0f);
        ride.Run(1.5f, () => { tilt = MathF.Max(tilt, ride.Tilt); return true; });

        Assert.True(ride.Position.Z > farEdge + 6f, $"stuck at z {ride.Position.Z} (kerb {nearEdge}-{farEdge}), {ride.Kmh} km/h");
        Assert.True(top - restY < KerbHeight + 0.06f, $"rose {top - restY} m for a {KerbHeight} m kerb");
        // Off the kerb it may drop its 15 cm; no more than that is speed it has any right to.
        float allowed = throttle ? kmh + 3f : MathF.Sqrt(strike * strike + 2f * 9.81f * KerbHeight * 3.6f * 3.6f) + 0.5f;
        Assert.True(fastest <= allowed, $"sped up to {fastest} km/h from {strike}");
        Assert.True(tilt < 30f, $"tilted {tilt} degrees");
        Assert.True(ride.Tilt < 5f, $"ends tilted {ride.Tilt} degrees");
        Assert.All(ride.Wheels, w => Assert.True(w.IsGrounded, $"{w.GameObject.Name} off the ground"));
    }
}
