using System.Numerics;
using Streetline.Content.Hud;
using Streetline.Engine;
using Streetline.Engine.UI;
using Streetline.Game.Hud;
using Streetline.Game.Player;

namespace Streetline.Game.Tests.Hud;

[Collection("Statics")]
public class GameUITests
{
    static bool Shown(GameObject? panel) => panel != null && panel.ActiveSelf;

    [Fact]
    public void The_big_map_size_is_held_inside_its_negative_range_while_the_map_is_open()
    {
        using var run = new CityHudRun(ControlMode.simple);
        // Closed, nothing holds the size.
        run.BigMap.OrthographicSize = -1500f;
        run.Run(0.1f);
        Assert.Equal(-1500f, run.BigMap.OrthographicSize);

        run.Tap("Big Map Button");
        var cases = new (float size, float held)[] { (-150f, -200f), (-1500f, -1200f), (300f, -200f), (-700f, -700f), (-200f, -200f), (-1200f, -1200f) };
        foreach (var (size, held) in cases)
        {
            run.BigMap.OrthographicSize = size;
            run.World.Step(CityHudRun.Frame);
            Assert.Equal(held, run.BigMap.OrthographicSize);
        }

        // The zoom buttons step the size by 100; a step past the range is clamped in the next frame.
        run.BigMap.OrthographicSize = -600f;
        run.Tap("Zoom In");
        Assert.Equal(-500f, run.BigMap.OrthographicSize);
        run.Tap("Zoom Out");
        run.Tap("Zoom Out");
        Assert.Equal(-700f, run.BigMap.OrthographicSize);
        run.BigMap.OrthographicSize = -250f;
        run.Hud.MapSize(CityHud.ZoomStep);
        Assert.Equal(-150f, run.BigMap.OrthographicSize);
        run.World.Step(CityHudRun.Frame);
        Assert.Equal(-200f, run.BigMap.OrthographicSize);
    }

    [Fact]
    public void The_panels_follow_the_driving_camera_and_the_big_map_hides_them()
    {
        using var run = new CityHudRun(ControlMode.touch);
        var p = run.Hud.panels;
        Assert.True(Shown(p.playerControl) && Shown(p.miniMap));
        Assert.False(Shown(p.vehicleControl) || Shown(p.bigMap));

        run.GetOn();
        Assert.True(Shown(p.vehicleControl) && Shown(p.miniMap));
        Assert.False(Shown(p.playerControl));
        Assert.Equal(new[] { "0 km/h", "gear 1", "700 rpm", "boost 100%" }, DashboardTexts(run));

        run.Tap("Big Map Button");
        Assert.True(Shown(p.bigMap));
        Assert.False(Shown(p.miniMap) || Shown(p.vehicleControl) || Shown(p.playerControl));
        run.Run(0.5f); // open, the frame step leaves the panels alone
        Assert.False(Shown(p.vehicleControl) || Shown(p.playerControl));

        // Closing brings both control panels up; the next frame keeps only the one for the camera.
        run.Hud.ShowBigMap(false);
        Assert.True(Shown(p.vehicleControl) && Shown(p.playerControl) && Shown(p.miniMap));
        Assert.False(Shown(p.bigMap));
        run.World.Step(CityHudRun.Frame);
        Assert.True(Shown(p.vehicleControl));
        Assert.False(Shown(p.playerControl));
    }

    static string[] DashboardTexts(CityHudRun run)
    {
        var readout = run.World.FindFirst<DriveReadout>()!;
        return new[] { readout.speedLine!.Text, readout.gearLine!.Text, readout.rpmLine!.Text, readout.boostLine!.Text };
    }

    [Fact]
    public void The_icon_and_the_minimap_camera_sit_straight_over_the_player_turned_with_player_and_camera()
    {
        using var run = new CityHudRun(ControlMode.simple);
        // Walk a curve and look round with the mouse, then stand.
        run.Pad.SetKey("w", true);
        run.Pad.SetKey("a", true);
        for (int i = 0; i < 40; i++)
        {
            run.Pad.SetPointer(new Vector2(640f + 6f * i, 360f), false);
            run.World.Step(CityHudRun.Frame);
        }
        run.Pad.Release();
        run.Run(0.5f);
        // The camera turns after all movement, the HUD steps before that: it shows the heading of the frame before.
        float heading = run.World.MainCamera!.Transform.EulerAngles.Y;
        run.World.Step(CityHudRun.Frame);

        var icon = GameUI.instPlayerIcon!.Transform;
        var player = run.Player;
        float plane = run.Hud.mapUI.mapPlane!.Position.Y;
        Assert.True(Vector3.Distance(new Vector3(player.Position.X, plane + 5f, player.Position.Z), icon.Position) < 1e-3f);
        Assert.True(Quat.Angle(Quat.Euler(90f, player.EulerAngles.Y, 0f), icon.Rotation) < 0.01f);
        var mini = run.MiniMap.Transform;
        Assert.True(Vector3.Distance(new Vector3(player.Position.X, plane + 10f, player.Position.Z), mini.Position) < 1e-3f);
        Assert.True(Quat.Angle(Quat.Euler(90f, heading + 180f, 0f), mini.Rotation) < 0.01f);

        // On the minimap (its picture turned round by the negative size) the icon sits in the middle,
        // the player's heading points up when it is the camera's, and the way the camera looks is up.
        var centre = run.MiniMap.WorldToScreenPoint(icon.Position);
        Assert.Equal(128f, centre.X, 1);
        Assert.Equal(128f, centre.Y, 1);
        var cameraForward = run.World.MainCamera!.Transform.Forward;
        var ahead = run.MiniMap.WorldToScreenPoint(icon.Position + Vector3.Normalize(new Vector3(cameraForward.X, 0f, cameraForward.Z)) * 20f);
        Assert.Equal(128f, ahead.X, 1);
        Assert.True(ahead.Y < 100f);
        var tip = run.MiniMap.WorldToScreenPoint(icon.TransformPoint(new Vector3(0f, 1f, 0f)));
        var playerAhead = run.MiniMap.WorldToScreenPoint(icon.Position + player.Forward * CityMapPlane.IconLength / 2f);
        Assert.True(Vector2.Distance(new Vector2(tip.X, tip.Y), new Vector2(playerAhead.X, playerAhead.Y)) < 0.5f);
        // Both top-down views see the map's layer only, and the main camera does not.
        Assert.Equal(1 << CityMapPlane.Layer, run.MiniMap.CullingMask);
        Assert.Equal(0, run.World.MainCamera!.CullingMask & (1 << CityMapPlane.Layer));
    }

    [Fact]
    public void The_big_map_opens_over_the_player_and_drags_against_the_pointer()
    {
        // Opened in the very first frame: the camera's height was taken when the map was made, not at 0.
        using var run = new CityHudRun(ControlMode.touch, firstFrame: false);
        var home = run.BigMap.Transform.Position;
        Assert.Equal(home, run.Move.homePosition);
        run.World.Step(CityHudRun.Frame);
        run.Hud.ShowBigMap(true);
        var player = run.Player.Position;
        Assert.True(Vector3.Distance(new Vector3(player.X, home.Y, player.Z), run.BigMap.Transform.Position) < 0.05f);
        run.Run(0.1f);

        // A press without a movement leaves it; 40 px right moves it 40 x 0.1 x 25 = 100 m west, 20 px up 50 m south.
        var start = run.BigMap.Transform.Position;
        run.Hold(run.Centre("Big Map") + new Vector2(-100f, 0f));
        run.Run(0.2f);
        Assert.Equal(start, run.BigMap.Transform.Position);
        run.Slide(new Vector2(40f, 0f), 4);
        run.Slide(new Vector2(0f, -20f), 4);
        run.LetGo();
        Assert.True(Vector3.Distance(start + new Vector3(-100f, 0f, -50f), run.BigMap.Transform.Position) < 0.01f);
        // A second drag starts where the first left the camera.
        run.Hold(run.Centre("Big Map"));
        run.Slide(new Vector2(-8f, 8f), 2);
        run.LetGo();
        Assert.True(Vector3.Distance(start + new Vector3(-80f, 0f, -30f), run.BigMap.Transform.Position) < 0.01f);
        // On the picture (turned round by the negative size and the camera's half turn) north is up and east right,
        // so the map follows the finger.
        var view = run.BigMap.WorldToScreenPoint(run.BigMap.Transform.Position + new Vector3(100f, -50f, 100f));
        Assert.True(view.X > 512f && view.Y < 288f);

        // Closed, it rests at home; opened again, it is over the player at the recorded height.
        run.Tap("Close");
        Assert.Equal(home, run.BigMap.Transform.Position);
        Assert.False(run.Move.Enabled);
        run.Tap("Big Map Button");
        player = run.Player.Position;
        Assert.True(Vector3.Distance(new Vector3(player.X, home.Y, player.Z), run.BigMap.Transform.Position) < 0.05f);
    }
}
