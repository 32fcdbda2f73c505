using Streetline.Engine;

namespace Streetline.Content.Scenes;

/// <summary>A small scene to look at the renderer and the input: ground, boxes, markers, a driven object and a following camera.</summary>
public static class DemoScene
{
    public static void Build(World world)
    {
        _ = world;
    }
}
