/*
 * Loads each track scene with a manual gearbox and then twice without, reading the automatic-gear
 * flag off the vehicle after each load.
 */
using Streetline.Content.Scenes;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Scenes;

/// <summary>Options go to the scene they are given to, and to no later one.</summary>
[Collection("Statics")]
public class SceneOptionsTests
{
    static bool Automatic(string scene, SceneOptions? options)
    {
        using var w = SceneCatalog.Load(scene, options: options);
        return scene == "track" ? TrackScene.Bike(w)!.bikeSetting.automaticGear : TrackCarScene.Car(w)!.carSetting.automaticGear;
    }

    [Theory]
    [InlineData("track")]
    [InlineData("track-car")]
    public void A_manual_gearbox_is_an_option_of_one_load(string scene)
    {
        Assert.False(Automatic(scene, new SceneOptions { ManualGearbox = true }));
        // These must follow the manual load: if its option outlived that world, they would read
        // false.
        Assert.True(Automatic(scene, null));
        Assert.True(Automatic(scene, new SceneOptions()));
    }
}
