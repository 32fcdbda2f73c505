using Streetline.Engine;

namespace Streetline.Content.Scenes;

/// <summary>Every scene the game can load, by name.</summary>
public static class SceneCatalog
{
    /// <summary>The scene the game starts in.</summary>
    public const string Default = "city";

    static readonly Dictionary<string, Action<World, SceneOptions>> builders = new()
    {
        ["city"] = CityScene.Build,
        ["demo"] = static (w, _) => DemoScene.Build(w),
        ["physics"] = static (w, _) => PhysicsScene.Build(w),
        ["plaza"] = PlazaScene.Build,
        ["showcase"] = ShowcaseScene.Build,
        ["track"] = TrackScene.Build,
        ["track-car"] = TrackCarScene.Build,
    };

    public static IEnumerable<string> Names => builders.Keys;

    public static bool Exists(string name) => builders.ContainsKey(name);

    /// <summary>Loads a scene into a new world, set up as <paramref name="options"/> say; published statics are reset.</summary>
    public static World Load(string name, int seed = 0, Log? log = null, SceneOptions? options = null)
    {
        if (!builders.TryGetValue(name, out var build)) throw new ArgumentException($"unknown scene '{name}'");
        var chosen = options ?? SceneOptions.Default;
        return World.Load(name, w => build(w, chosen), seed, log);
    }
}
