/*
 * Checks the text the track scenes show at a standstill, under throttle and in reverse. Each test
 * loads a scene, scripts the vertical axis where it has to drive, steps the world 0.02 s at a time
 * and reads the labels through Texts. The assertions go by place in that list: speed first, then
 * gear, revs and boost.
 */
using Streetline.Content.Scenes;
using Streetline.Game.Hud;
using Streetline.Engine;
using Streetline.Engine.Input;

namespace Streetline.Game.Tests.Scenes;

[Collection("Statics")]
public class DriveReadoutTests
{
    /// <summary>
    /// Distinct texts in order of first appearance: a text drawn twice takes one place, so speed
    /// stays at index 0 and gear at 1.
    /// </summary>
    static List<string> Texts(World w)
    {
        w.RunLabelPass();
        var texts = new List<string>();
        foreach (var l in w.Labels.Items) if (!texts.Contains(l.Text)) texts.Add(l.Text);
        return texts;
    }

    [Theory]
    // at a standstill before any input: the gear the throttle will take and the idle revs
    [InlineData("track", "automatic", "gear 1", "700 rpm")]
    [InlineData("track", "manual", "gear N", "700 rpm")]
    [InlineData("track-car", "automatic", "gear 1", "500 rpm")]
    [InlineData("track-car", "manual", "gear N", "500 rpm")]
    public void The_dashboard_shows_the_players_speed_gear_revs_and_boost(string scene, string gearbox, string gear, string idle)
    {
        using var w = SceneCatalog.Load(scene, options: new SceneOptions { ManualGearbox = gearbox == "manual" });
        w.Log.ToConsole = false;
        w.RethrowComponentErrors = true;
        w.Step(0.02f);
        Assert.Equal(new[] { "0 km/h", gear, idle, "boost 100%" }, Texts(w));

        if (gearbox == "manual") return; // in neutral the throttle only revs the engine
        w.Input.Source = new ScriptedInput().Axis(0, 100, "Vertical", 1f);
        for (int i = 0; i < 200; i++) w.Step(0.02f);
        var moving = Texts(w);
        Assert.Matches(@"^[1-9]\d* km/h$", moving[0]);
        Assert.Matches(@"^gear [1-5]$", moving[1]);
    }

    [Theory]
    [InlineData("track")]
    [InlineData("track-car")]
    public void Backing_away_from_rest_shows_reverse(string scene)
    {
        using var w = SceneCatalog.Load(scene);
        w.Log.ToConsole = false;
        w.RethrowComponentErrors = true;
        w.Input.Source = new ScriptedInput().Axis(0.5f, 100, "Vertical", -1f);
        // 150 steps make 3 s, the last 2.5 s of them with the axis at -1; the speed must read
        // without a minus sign.
        for (int i = 0; i < 150; i++) w.Step(0.02f);
        var texts = Texts(w);
        Assert.Matches(@"^[1-9]\d* km/h$", texts[0]);
        Assert.Equal("gear R", texts[1]);
    }
}
