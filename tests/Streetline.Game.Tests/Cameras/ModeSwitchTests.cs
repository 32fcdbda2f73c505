/*
 * Checks how the follow camera moves between its chase, fixed and cinematic modes: by call, by the
 * C key, by timer, and by falling back when a mode's rig is missing. Each test builds a
 * CameraWorld and steps it in 0.02 s frames. A first step usually comes before any mode change,
 * because that is when the follow camera finds the bike and the rigs. Choosing a mode and seating
 * the rig are separate: the tests step the world after a change before they look at the rig's
 * parent.
 */
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Game.Cameras;
using static Streetline.Game.Cameras.BikeCameraFallow;

namespace Streetline.Game.Tests.Cameras;

public class ModeSwitchTests
{
    /// <summary>
    /// A mode is offered only if its switch is on and its rig exists; others are skipped. With only
    /// FIXED offered, four calls give FIXED, TPS, FIXED, TPS; with no rigs, both switches on still
    /// give TPS each time.
    /// </summary>
    [Theory]
    // fixed on, cinematic on, rigs present: what successive calls select
    [InlineData(true, true, true, "FIXED CINEMATIC TPS FIXED")]
    [InlineData(false, false, true, "TPS TPS TPS TPS")]
    [InlineData(true, false, true, "FIXED TPS FIXED TPS")]
    [InlineData(false, true, true, "CINEMATIC TPS CINEMATIC TPS")]
    [InlineData(true, true, false, "TPS TPS TPS TPS")]
    public void ChangeCamera_cycles_through_the_offered_modes(bool useFixed, bool useCinematic, bool rigs, string expected)
    {
        using var w = new CameraWorld(rigs);
        w.Follow.useFixedCameraMode = useFixed;
        w.Follow.useCinematicCameraMode = useCinematic;
        w.Step(); // finds the bike and the rigs
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            w.Follow.ChangeCamera();
            seen.Add(w.Follow.cameraMode.ToString());
        }
        Assert.Equal(expected, string.Join(' ', seen));
        // With nothing to offer, the counter must come back to 0 rather than climb with each call.
        if (!useFixed && !useCinematic) Assert.Equal(0, w.Follow.cameraModeCounter);
    }

    [Fact]
    public void A_mode_chosen_directly_leaves_the_cycle_where_it_was()
    {
        using var w = new CameraWorld();
        w.Follow.useFixedCameraMode = w.Follow.useCinematicCameraMode = true;
        w.Step();
        // The direct choice does not move the counter, so the next plain call gives FIXED, the
        // first stop after TPS, and not the TPS that follows CINEMATIC in the cycle.
        w.Follow.ChangeCamera(CameraMode.CINEMATIC);
        w.Follow.ChangeCamera();
        Assert.Equal(CameraMode.FIXED, w.Follow.cameraMode);
    }

    [Fact]
    public void The_C_key_seats_the_rig_on_each_view_in_turn()
    {
        // The presses start and end midway between 0.02 s frames, so rounding cannot shift them.
        // The checks below come at 0.16, 0.26 and 0.36 s, each just after a release.
        var input = new ScriptedInput().Key(0.09f, 0.15f, "c").Key(0.19f, 0.25f, "c").Key(0.29f, 0.35f, "c");
        using var w = new CameraWorld(input: input);
        w.Follow.useFixedCameraMode = w.Follow.useCinematicCameraMode = true;

        w.Step(8);
        Assert.Equal(CameraMode.FIXED, w.Follow.cameraMode);
        Assert.Same(w.Fixed!.Transform, w.Rig.Parent);
        Assert.True(w.Fixed.canTrackNow);

        w.Step(5);
        Assert.Equal(CameraMode.CINEMATIC, w.Follow.cameraMode);
        Assert.Same(w.Cinematic!.pivot, w.Rig.Parent);
        // Leaving the fixed view must also switch its tracking off, not just move the rig
        // elsewhere.
        Assert.False(w.Fixed.canTrackNow);
        Assert.Equal(w.Cinematic.targetFOV, w.Follow.targetFieldOfView);

        w.Step(5);
        Assert.Equal(CameraMode.TPS, w.Follow.cameraMode);
        Assert.Null(w.Rig.Parent);
    }

    [Fact]
    public void The_automatic_change_waits_for_more_than_ten_seconds()
    {
        using var w = new CameraWorld();
        w.Follow.useFixedCameraMode = true;
        // Far more than ten seconds pass without a change, although FIXED is offered. The range
        // below allows for rounding over 1500 added frame times.
        w.Step(1500); // 30 s with the automatic change off: the timer runs anyway
        Assert.Equal(CameraMode.TPS, w.Follow.cameraMode);
        Assert.InRange(w.Follow.autoChangeTimer, 29.9f, 30.1f);

        w.Follow.useAutoChangeCamera = true;
        // The timer already stands near 30, so a single step after switching on changes the mode
        // and sets the timer back to 0.
        w.Step();
        Assert.Equal(CameraMode.FIXED, w.Follow.cameraMode);
        Assert.Equal(0f, w.Follow.autoChangeTimer);

        w.Step(); // the new mode's step and its reset
        Assert.Same(w.Fixed!.Transform, w.Rig.Parent);

        // Exactly 10 s is not yet more than 10: hold the clock still to land on it.
        w.Follow.autoChangeTimer = 10f;
        // With the time scale at 0 a step adds nothing, so the timer is compared at exactly 10.
        // The next normal step makes it 10.02 and the mode changes.
        w.World.Time.TimeScale = 0f;
        w.Step();
        Assert.Equal(CameraMode.FIXED, w.Follow.cameraMode);
        w.World.Time.TimeScale = 1f;
        w.Step();
        Assert.Equal(CameraMode.TPS, w.Follow.cameraMode);
    }

    [Theory]
    [InlineData(CameraMode.FIXED)]
    [InlineData(CameraMode.CINEMATIC)]
    public void A_mode_whose_rig_was_never_there_falls_back_to_the_chase_view(CameraMode mode)
    {
        using var w = new CameraWorld(rigs: false);
        w.Step();
        w.Follow.ChangeCamera(mode);
        w.Step();
        Assert.Equal(CameraMode.TPS, w.Follow.cameraMode);
        Assert.Null(w.Rig.Parent);
        // Ten more frames would bring out an error that the missing rig caused on each frame.
        w.Step(10);
        Assert.Equal(0, w.World.Log.Count(LogLevel.Error) - BikeSetUpErrors(w));
    }

    [Fact]
    public void A_rig_gone_while_in_its_mode_hands_back_to_the_chase_view()
    {
        using var w = new CameraWorld();
        w.Step();
        w.Follow.ChangeCamera(CameraMode.FIXED);
        w.Step(2);
        Assert.Same(w.Fixed!.Transform, w.Rig.Parent);

        // The component is still there during the next step, so the fallback is expected only on
        // the step after it. The rig must then be detached, and one more step puts it back at
        // chase distance behind the bike.
        w.World.Destroy(w.Fixed);
        w.Step(); // removed at the end of this frame
        w.Step();
        Assert.Equal(CameraMode.TPS, w.Follow.cameraMode);
        Assert.Null(w.Rig.Parent);
        w.Step();
        Assert.Equal(-w.Follow.TPSDistance, w.Rig.Position.Z, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hiding_the_view_never_stops_the_rig(bool cameraOnRig)
    {
        // With the camera on the rig itself, hiding the view by deactivating its object would stop
        // the follow component too. Only the camera may go off, or nothing would be left running
        // to bring it back.
        using var w = new CameraWorld(cameraOnRig: cameraOnRig);
        w.Step();
        w.Follow.ToggleCamera(false);
        w.Step();
        Assert.False(w.View.IsActiveAndEnabled);
        Assert.True(w.Rig.GameObject.ActiveInHierarchy);
        Assert.True(w.Follow.IsActiveAndEnabled);

        w.Follow.ToggleCamera(true);
        w.Step();
        Assert.True(w.View.IsActiveAndEnabled);
    }

    // The stand-in bike is not set up to drive and says so once.
    static int BikeSetUpErrors(CameraWorld w)
    {
        // Counts the bike's own complaint by its text, so that the caller can subtract it and
        // require that no other error was logged.
        int n = 0;
        foreach (var e in w.World.Log.Entries)
            if (e.Level == LogLevel.Error && e.Message.Contains("cannot drive", StringComparison.Ordinal)) n++;
        return n;
    }
}
