using System.Numerics;
using Streetline.Content.Scenes;
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Game.Player;

namespace Streetline.Game.Tests.Scenes;

/// <summary>The plaza as a player walks it: keys held, the camera turned by the mouse.</summary>
[Collection("Statics")]
public class PlazaTests
{
    const float Frame = 0.02f;

    static (World world, ThirdPersonCharacter player) Load(ScriptedInput input)
    {
        var world = SceneCatalog.Load("plaza");
        world.RethrowComponentErrors = true;
        world.Log.ToConsole = false;
        world.Input.Source = input;
        return (world, world.FindFirst<ThirdPersonCharacter>()!);
    }

    static void Run(World world, float seconds, Action? each = null)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++)
        {
            world.Step(Frame);
            each?.Invoke();
        }
    }

    [Theory]
    [InlineData(false, 0f, 10f, 20f)]  // a run: 3 to 6 m/s
    [InlineData(true, 0f, 3.5f, 7f)]   // left Shift: a walk of about 1.5 m/s
    [InlineData(false, 90f, 10f, 20f)] // the camera turned to the right first: W runs that way
    public void Holding_W_for_three_seconds_goes_the_way_the_camera_looks(bool shift, float turnCamera, float least, float most)
    {
        // The mouse turns the view by 3 degrees a unit; then W, after a moment's wait.
        var input = new ScriptedInput().Axis(0.2f, 0.2f + turnCamera / 3f * Frame, "Mouse X", 1f).Key(1f, 4f, "w");
        if (shift) input.Key(1f, 4f, "left shift");
        var (world, player) = Load(input);
        using var _ = world;
        Run(world, 1f);
        var start = player.Transform.Position;
        Run(world, 3.5f); // the keys, and half a second to come to a stop
        var moved = player.Transform.Position - start;
        var along = Vec.Forward * MathF.Cos(turnCamera * Mathx.Deg2Rad) + Vec.Right * MathF.Sin(turnCamera * Mathx.Deg2Rad);
        Assert.InRange(Vector3.Dot(moved, along), least, most);
        Assert.InRange(Vector3.Cross(moved, along).Length(), 0f, 0.3f); // straight on
        Assert.InRange(MathF.Abs(moved.Y), 0f, 0.02f);
    }

    [Fact]
    public void Under_the_arcade_the_player_stays_crouched_until_there_is_head_room()
    {
        // Crouching from just before the arcade, letting go of C halfway through, W held all along.
        var input = new ScriptedInput().Key(0f, 10f, "w").Key(0f, 3.5f, "c");
        var (world, player) = Load(input);
        using var _ = world;
        world.Step(Frame);
        player.Transform.Position = new Vector3(0f, 0f, PlazaScene.ArcadeStart - 1f);
        float standAt = float.NaN;
        Run(world, 8f, () =>
        {
            float z = player.Transform.Position.Z;
            if (z > PlazaScene.ArcadeStart + 0.3f && z < PlazaScene.ArcadeEnd) Assert.True(player.crouched, $"stood up under the roof at z {z}");
            if (float.IsNaN(standAt) && !player.crouched && z > PlazaScene.ArcadeStart) standAt = z;
        });
        Assert.InRange(standAt, PlazaScene.ArcadeEnd, PlazaScene.ArcadeEnd + 0.6f);
        Assert.True(player.Transform.Position.Z > PlazaScene.ArcadeEnd + 3f); // up and running again
        Assert.InRange(player.Transform.Position.Y, -0.01f, 0.01f);
    }
}
