/*
 * Keeps one GPU copy per engine texture object, keyed by reference, so two textures with equal
 * content still get separate copies. Get uploads on first request or after a version change and
 * stamps the entry with the current frame; EndFrame advances that frame counter and periodically
 * unloads entries whose stamp is too old.
 */
using Raylib_cs;
using EngineTexture = Streetline.Engine.Rendering.Texture;

namespace Streetline.Desktop.Rendering;

/// <summary>
/// Uploads each engine texture once (again when its version changes); used by the scene and the UI.
/// Textures no draw has asked for in a while are let go.
/// </summary>
public sealed class GpuTextureCache : IDisposable
{
    sealed class Entry
    {
        public int Version;
        public Texture2D Gpu;
        public int LastUsedFrame;
    }

    const int EvictAfterFrames = 600;

    readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineTexture> stale = new();
    int frame;

    public int Count => entries.Count;

    /// <summary>The GPU texture of an engine texture, uploading it first when new or changed.</summary>
    public Texture2D Get(EngineTexture texture)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Version = texture.Version, Gpu = Upload(texture) };
            entries[texture] = entry;
        }
        else if (entry.Version != texture.Version)
        {
            // The old GPU texture is freed here, so a Texture2D kept from an earlier Get is dead
            // after a version change; ask again for each draw.
            Raylib.UnloadTexture(entry.Gpu);
            entry.Gpu = Upload(texture);
            entry.Version = texture.Version;
        }
        entry.LastUsedFrame = frame;
        return entry.Gpu;
    }

    /// <summary>Call once per drawn frame.</summary>
    public void EndFrame()
    {
        frame++;
        // Sweeps run only every 600th frame, so an entry goes after 601 to 1200 idle frames: last
        // used at 599, it survives the sweep at 600 and goes at 1200.
        if (frame % EvictAfterFrames != 0) return;
        foreach (var (texture, entry) in entries)
            if (frame - entry.LastUsedFrame > EvictAfterFrames) stale.Add(texture);
        foreach (var texture in stale)
        {
            Raylib.UnloadTexture(entries[texture].Gpu);
            entries.Remove(texture);
        }
        stale.Clear();
    }

    static unsafe Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
        // The pixels need pinning only until LoadTextureFromImage returns, as it copies them to
        // the GPU.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Smooth)
        {
            // Mipmaps must exist before the trilinear filter is set, since it blends between them;
            // the call updates the mipmap count in gpu, hence the ref.
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    public void Dispose()
    {
        // Needs the graphics context still open.
        foreach (var entry in entries.Values) Raylib.UnloadTexture(entry.Gpu);
        entries.Clear();
    }
}
