using System.Numerics;
using Raylib_cs;
using Streetline.Engine;
using Streetline.Engine.Particles;
using Streetline.Engine.Rendering;
using EngineColor = Streetline.Engine.Rendering.Color;

namespace Streetline.Desktop.Rendering;

/// <summary>
/// Soft camera-facing sprites: particles (smoke, dust) with alpha fading over their life, and the
/// glow of point and spot lights (brake lights) drawn additively, sized by their intensity.
/// Drawn after the opaque and transparent meshes, in the game's frame under the mirrored view.
/// </summary>
public sealed class BillboardRenderer : IDisposable
{
    readonly Texture2D soft;

    public BillboardRenderer()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        soft = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(soft, TextureFilter.Bilinear);
    }

    public void Draw(World world, Camera camera)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        var systems = world.AllOfType(typeof(ParticleSystem));
        Rlgl.SetTexture(soft.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = (ParticleSystem)systems[s];
            if (!ps.IsActiveAndEnabled) continue;
            foreach (ref readonly var p in ps.Particles)
            {
                float life = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
                // Puffs grow as they fade: smoke spreads out.
                float size = p.Size * (1f + life * 1.5f) * 0.5f;
                var c = p.Color;
                Quad(p.Position, right * size, up * size, c.WithAlpha(c.A * (1f - life) * 0.8f));
            }
        }
        Rlgl.End();

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Additive);
        // Flushing the batch drops the bound texture: bind it again.
        Rlgl.SetTexture(soft.Id);
        Rlgl.Begin(DrawMode.Quads);
        var lights = world.AllOfType(typeof(Light));
        for (int i = 0; i < lights.Count; i++)
        {
            var l = (Light)lights[i];
            if (!l.IsActiveAndEnabled || l.Type == LightType.Directional || !(l.Intensity > 0.01f)) continue;
            var pos = l.Transform.Position;
            if (Vector3.Dot(pos - eye, forward) <= camera.NearClip) continue;
            float strength = Math.Clamp(l.Intensity / 8f, 0f, 1f);
            float size = (0.25f + 0.35f * strength) * MathF.Min(1f, MathF.Max(0.3f, l.Range / 10f));
            // Pull the halo a little towards the eye so the lamp's own mesh does not hide it.
            var toward = Vec.Normalized(eye - pos) * 0.05f;
            Quad(pos + toward, right * size, up * size, l.Color.WithAlpha(0.35f + 0.6f * strength));
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    static void Quad(Vector3 c, Vector3 r, Vector3 u, EngineColor color)
    {
        var rc = SceneRenderer.ToRaylib(color);
        Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
        Rlgl.TexCoord2f(0, 0); Vertex(c - r + u);
        Rlgl.TexCoord2f(0, 1); Vertex(c - r - u);
        Rlgl.TexCoord2f(1, 1); Vertex(c + r - u);
        Rlgl.TexCoord2f(1, 0); Vertex(c + r + u);
    }

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    public void Dispose() => Raylib.UnloadTexture(soft);
}
