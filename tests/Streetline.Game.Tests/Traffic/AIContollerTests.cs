/*
 * Runs the traffic manager inside a small test world and checks what it draws as its status
 * overlay and what it publishes through its static `manager` field. Both tests step the world
 * before looking, so the component has had frames to run in; label contents are read only after an
 * explicit label pass.
 */
using System.Globalization;
using System.Numerics;
using Streetline.Engine;
using Streetline.Game.Traffic;

namespace Streetline.Game.Tests.Traffic;

[Collection("Statics")]
public class AIContollerTests
{
    [Fact]
    public void The_overlay_shows_counts_of_limits_and_the_frame_rate_in_three_lines_at_the_right_edge()
    {
        // Kept for the finally block: the culture outlives this test on its thread, so a failed
        // assert must not leave the comma behind.
        var culture = CultureInfo.CurrentCulture;
        // A culture that writes a decimal comma must not reach the overlay.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        try
        {
            using var world = NetworkWorld.Load(w => NetworkWorld.Manager(w, Vector3.Zero));
            world.Quality.ScreenWidth = 1080;
            // Equal steps of 1/50 s make the expected rate exactly 50.0.
            for (int f = 0; f < 12; f++) world.Step(1f / 50f);
            world.RunLabelPass();

            var labels = world.Labels.Items;
            Assert.Equal(new[] { "Max Vehicles: 0/8", "Max Humans: 0/8", "FPS: 50.0" }, new[] { labels[0].Text, labels[1].Text, labels[2].Text });
            Assert.Equal(new[] { 120f, 170f, 220f }, new[] { labels[0].Y, labels[1].Y, labels[2].Y });
            // The right edge is 670 + 400 = 1070, 10 short of the 1080 screen width set above.
            foreach (var l in labels) Assert.Equal((670f, 400f, 50f, 40), (l.X, l.Width, l.Height, l.FontSize));

            world.FindFirst<AIContoller>()!.showStatus = false;
            // The list must come back empty, so this also shows that labels from the earlier pass
            // do not linger.
            world.RunLabelPass();
            Assert.Empty(world.Labels.Items);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void Without_its_camera_the_manager_is_still_published_and_says_the_player_is_unset()
    {
        using var world = NetworkWorld.Load(w => w.CreateObject("AI Controller").AddComponent<AIContoller>());
        world.Step(0.02f);

        Assert.Same(world.FindFirst<AIContoller>(), AIContoller.manager);
        Assert.Null(AIContoller.manager!.player);
        Assert.True(world.Log.Contains("has no playerCamera"));
    }
}
