using Raylib_cs;
using Streetline.Engine;
using EngineCamera = Streetline.Engine.Rendering.Camera;
using EngineRenderTexture = Streetline.Engine.Rendering.RenderTexture;

namespace Streetline.Desktop.Rendering;

/// <summary>
/// The GPU side of render textures: every frame, before the main view, each enabled camera with a
/// target texture draws the scene into it (made on first use at the texture's size); the UI then
/// shows those pictures. Textures no camera drew into for a while are let go.
/// </summary>
public sealed class RenderTargets : IDisposable
{
    const int EvictAfterFrames = 300;

    readonly Dictionary<EngineRenderTexture, Entry> targets = new();
    readonly List<EngineCamera> cameras = new();
    readonly List<EngineRenderTexture> stale = new();
    int frame;

    sealed class Entry
    {
        public RenderTexture2D Target;
        public int LastDrawn;
    }

    /// <summary>Cameras that drew into textures in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Draws every enabled texture camera into its texture; call between frames' drawing, outside any other target.</summary>
    public void Draw(World world, SceneRenderer scene)
    {
        frame++;
        DrawnLastFrame = 0;
        cameras.Clear();
        world.FindAll(cameras);
        foreach (var camera in cameras)
        {
            var texture = camera.TargetTexture;
            if (texture == null) continue;
            var entry = Get(texture);
            entry.LastDrawn = frame;
            Raylib.BeginTextureMode(entry.Target);
            scene.DrawInto(world, camera);
            Raylib.EndTextureMode();
            DrawnLastFrame++;
        }
        cameras.Clear();
        if (frame % EvictAfterFrames == 0) Evict();
    }

    /// <summary>The picture a camera drew into <paramref name="texture"/>, or null before any did.</summary>
    public Texture2D? Picture(EngineRenderTexture texture) =>
        targets.TryGetValue(texture, out var entry) ? entry.Target.Texture : null;

    Entry Get(EngineRenderTexture texture)
    {
        if (targets.TryGetValue(texture, out var entry)) return entry;
        entry = new Entry { Target = Raylib.LoadRenderTexture(texture.Width, texture.Height) };
        Raylib.SetTextureFilter(entry.Target.Texture, TextureFilter.Bilinear);
        targets.Add(texture, entry);
        return entry;
    }

    void Evict()
    {
        foreach (var (texture, entry) in targets)
            if (frame - entry.LastDrawn > EvictAfterFrames) stale.Add(texture);
        foreach (var texture in stale)
        {
            Raylib.UnloadRenderTexture(targets[texture].Target);
            targets.Remove(texture);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in targets.Values) Raylib.UnloadRenderTexture(entry.Target);
        targets.Clear();
    }
}
