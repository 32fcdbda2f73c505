/*
 * Checks that FixShake on the hood and wheel camera mounts switches the body's interpolation off
 * for one physics step and then on again. Mount builds a small world around either kind, FixShake
 * starts the sequence, and stepping the world carries it on until the count of running sequences
 * is back to zero.
 */
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Game.Cameras;

namespace Streetline.Game.Tests.Cameras;

public class ShakeFixTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it; body is null when withBody is false.
    /// </summary>
    static (World world, Component mount, Rigidbody? body) Mount(string kind, bool withBody)
    {
        var w = new World();
        w.Log.ToConsole = false;
        w.RethrowComponentErrors = true;
        var go = w.CreateObject("Mount");
        var body = withBody ? go.AddComponent<Rigidbody>() : null;
        if (body != null) { body.IsKinematic = true; body.Interpolate = true; }
        Component mount = kind == "hood" ? go.AddComponent<KVT_HoodCamera>() : go.AddComponent<KVT_WheelCamera>();
        w.Step(0.02f);
        return (w, mount, body);
    }

    /// <summary>
    /// The mount is held as a plain Component, so the call has to be made through its concrete
    /// type.
    /// </summary>
    static void FixShake(Component mount)
    {
        if (mount is KVT_HoodCamera hood) hood.FixShake();
        else ((KVT_WheelCamera)mount).FixShake();
    }

    [Theory]
    [InlineData("hood")]
    [InlineData("wheel")]
    public void Interpolation_goes_off_after_one_physics_step_and_back_on_after_the_next(string kind)
    {
        var (w, mount, body) = Mount(kind, withBody: true);
        using var disposeAtEnd = w;
        FixShake(mount);
        Assert.True(body!.Interpolate);
        // Two frames of 0.01 s make up one physics step of 0.02 s, so only the second one may
        // change the flag.
        w.Step(0.01f); // a frame without a physics step changes nothing
        Assert.True(body.Interpolate);
        w.Step(0.01f);
        Assert.False(body.Interpolate);
        w.Step(0.02f);
        Assert.True(body.Interpolate);
        Assert.Equal(0, w.Sequences.Count);
    }

    [Fact]
    public void Two_fixes_in_a_row_end_interpolating_and_a_mount_without_a_body_is_left_alone()
    {
        var (w, mount, body) = Mount("hood", withBody: true);
        using var disposeAtEnd = w;
        FixShake(mount);
        w.Step(0.02f);
        // The second fix starts while the first is still waiting to switch interpolation back on;
        // their overlap must not leave it off.
        FixShake(mount);
        w.Step(0.02f);
        w.Step(0.02f);
        Assert.True(body!.Interpolate);

        var (bare, lone, _) = Mount("wheel", withBody: false);
        using var disposeBare = bare;
        FixShake(lone);
        bare.Step(0.02f);
        Assert.Equal(0, bare.Sequences.Count); // ended at once instead of waiting for its second step
    }
}
