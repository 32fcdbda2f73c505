/*
 * Renders small worlds in a hidden raylib window and compares single pixels, draw calls, chunk
 * members and triangle counts with expected values. Each test opens its own Stage, which owns the
 * world, the window and the SceneRenderer, fills it through Quad and calls Frame to step, draw and
 * read pixels back. The view test drives the renderer itself, because it draws two cameras in one
 * frame. Materials are unlit, fog is off and the sky is black, so an expected colour can be worked
 * out by hand and a black pixel means nothing was drawn there. The shared "Desktop" collection
 * keeps these tests from running beside the other window tests.
 */
using System.Numerics;
using Raylib_cs;
using Streetline.Desktop.Rendering;
using Streetline.Engine;
using Streetline.Engine.Rendering;
using EngineColor = Streetline.Engine.Rendering.Color;
using Material = Streetline.Engine.Rendering.Material;
using Mesh = Streetline.Engine.Rendering.Mesh;
using Texture = Streetline.Engine.Rendering.Texture;

namespace Streetline.Desktop.Tests;

/// <summary>The scene drawn in a real window and read back: merged scenery, instancing, textures, low detail, dynamic meshes.</summary>
[Collection("Desktop")]
public sealed class SceneDrawingTests
{
    /// <summary>
    /// The sample positions in the tests depend on this 16:9 shape. With a half view angle of 30
    /// degrees, the view 10 m ahead is 2 * 10 * tan 30° = 11.55 m high and 11.55 * 320 / 180 = 20.5
    /// m wide, so something at x = -3 m appears at 0.5 - 3 / 20.5 = 0.354 across.
    /// </summary>
    const int W = 320, H = 180;

    /// <summary>An open window with a world whose camera looks along +z from 10 m back; quads at z = 0 face it.</summary>
    sealed class Stage : IDisposable
    {
        public readonly World World = new();
        public readonly SceneRenderer Renderer;

        /// <summary>
        /// The order matters: raylib reads the window flags when the window opens, so they are set
        /// before InitWindow, and the renderer is made only once the window has given it a graphics
        /// context.
        /// </summary>
        public Stage()
        {
            World.Log.ToConsole = false;
            World.Render.Fog = false;
            World.Render.SkyColor = new EngineColor(0f, 0f, 0f);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(W, H, "drawing test");
            Renderer = new SceneRenderer();
            var cam = World.CreateObject("Main Camera", new Vector3(0f, 0f, -10f));
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            World.Quality.ScreenWidth = W;
            World.Quality.ScreenHeight = H;
        }

        /// <summary>Steps a frame, draws it and returns the pixel colour at (x, y) of the picture (0..1 across and down).</summary>
        public (byte R, byte G, byte B)[] Frame(params (float x, float y)[] at)
        {
            // The world is stepped before it is drawn, so changes a test made since the last call
            // have been through one simulation step when the pixels are read. Called without
            // positions, this still steps and draws and returns an empty array, which is enough
            // for tests that only read the renderer's counters.
            World.Step(1f / 60f);
            Raylib.BeginDrawing();
            Renderer.Draw(World);
            // Raylib may still hold queued geometry at this point; flushing the batch gets it into
            // the picture before the screen is read. The read also has to come before EndDrawing,
            // which swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var result = new (byte, byte, byte)[at.Length];
            for (int i = 0; i < at.Length; i++)
            {
                // Scaling by width - 1 and height - 1 keeps a position of 1 on the last pixel
                // instead of one past it. For example 0.355 across 320 pixels gives (int)(0.355 *
                // 319) = 113.
                var c = Raylib.GetImageColor(image, (int)(at[i].x * (image.Width - 1)), (int)(at[i].y * (image.Height - 1)));
                result[i] = (c.R, c.G, c.B);
            }
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
            return result;
        }

        public MeshRenderer Quad(string name, Vector3 at, float size, Material material, bool isStatic, Mesh? mesh = null)
        {
            var go = World.CreateObject(name, at);
            go.IsStatic = isStatic;
            go.Transform.LocalScale = new Vector3(size, size, 1f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh ?? FacingQuad(EngineColor.White);
            r.SharedMaterial = material;
            return r;
        }

        public void Dispose()
        {
            // The renderer goes first because its graphics resources belong to the context that
            // CloseWindow destroys.
            Renderer.Dispose();
            Raylib.CloseWindow();
            World.Dispose();
        }
    }

    /// <summary>A unit quad in the xy plane facing -z (the camera), u from 0 at the left to 1 at the right, in one vertex colour.</summary>
    static Mesh FacingQuad(EngineColor colour)
    {
        // Corners run bottom left, top left, top right, bottom right. Both triangles start at the
        // top left corner, 1-2-3 and 1-3-0, so they share one winding and face the same way. V is
        // 0 at the top and 1 at the bottom.
        var m = new Mesh
        {
            Name = "quad",
            Vertices = new[] { new Vector3(-0.5f, -0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, -0.5f, 0f) },
            Normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            UV = new[] { new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f) },
            Colors = new[] { colour, colour, colour, colour },
            Triangles = new[] { 1, 2, 3, 1, 3, 0 },
        };
        m.RecalculateBounds();
        return m;
    }

    static Material Flat(EngineColor c) => new("flat", c) { Unlit = true };

    /// <summary>
    /// Allows two levels of 255 per channel, which absorbs rounding on the way through the graphics
    /// card yet still tells the test colours apart. An expected 0.5 becomes 128 and accepts 126 to
    /// 130.
    /// </summary>
    static void Near((byte R, byte G, byte B) pixel, float r, float g, float b)
    {
        var want = (R: (int)MathF.Round(r * 255f), G: (int)MathF.Round(g * 255f), B: (int)MathF.Round(b * 255f));
        Assert.True(Math.Abs(pixel.R - want.R) <= 2 && Math.Abs(pixel.G - want.G) <= 2 && Math.Abs(pixel.B - want.B) <= 2,
            $"pixel {pixel}, expected {want}");
    }

    [WindowFact]
    public void Static_scenery_is_drawn_merged_and_follows_switching_off_colour_changes_and_destruction()
    {
        using var stage = new Stage();
        // Well inside one cell of the ground, so both fall into one chunk.
        var centre = new Vector3(50f, 0f, 50f);
        stage.World.MainCamera!.Transform.Position = centre - new Vector3(0f, 0f, 10f);
        var left = stage.Quad("left", centre - new Vector3(3f, 0f, 0f), 2f, Flat(new EngineColor(1f, 0f, 0f)), isStatic: true);
        var right = stage.Quad("right", centre + new Vector3(3f, 0f, 0f), 2f, Flat(new EngineColor(0f, 1f, 0f)), isStatic: true);
        (float, float) l = (0.355f, 0.5f), r = (0.645f, 0.5f);

        // The quads are 2 m wide and centred 3 m to either side, so the two sample points land
        // close to their middles.
        var px = stage.Frame(l, r);
        Near(px[0], 1f, 0f, 0f);
        Near(px[1], 0f, 1f, 0f);
        // Two materials of one look: one chunk, one draw.
        Assert.Equal((1, 2, 1), (stage.Renderer.Chunks.ChunkCount, stage.Renderer.Chunks.MemberCount, stage.Renderer.DrawCalls));

        // Only one member of the chunk is switched off. Its pixel must fall back to the black sky
        // while its neighbour in the same chunk stays drawn.
        left.GameObject.SetActive(false);
        px = stage.Frame(l, r);
        Near(px[0], 0f, 0f, 0f);
        Near(px[1], 0f, 1f, 0f);

        // The material object is changed in place rather than replaced, so the renderer has to
        // notice the new colour in a material it already knows. Left returns in the same frame,
        // which makes two changes to one chunk at once.
        right.SharedMaterial!.Color = new EngineColor(0f, 0f, 1f);
        left.GameObject.SetActive(true);
        px = stage.Frame(l, r);
        Near(px[0], 1f, 0f, 0f);
        Near(px[1], 0f, 0f, 1f);

        stage.World.Destroy(right.GameObject);
        // Two frames are drawn after the destruction and only the second one's pixels are checked,
        // because the second result replaces the first.
        px = stage.Frame(l, r);
        px = stage.Frame(l, r);
        Near(px[1], 0f, 0f, 0f);
        Assert.Equal(1, stage.Renderer.Chunks.MemberCount);

        // Moved scenery is drawn where it now stands, from then on as a moving renderer.
        left.Transform.Position = centre + new Vector3(3f, 0f, 0f);
        px = stage.Frame(l, r);
        Near(px[0], 0f, 0f, 0f);
        Near(px[1], 1f, 0f, 0f);
        left.Transform.Position = centre - new Vector3(3f, 0f, 0f);
        // Going back to the old place does not turn it into scenery again: the member count stays
        // at 0, and the last frame rebuilt no chunk.
        px = stage.Frame(l, r);
        Near(px[0], 1f, 0f, 0f);
        Assert.Equal((0, 0), (stage.Renderer.Chunks.MemberCount, stage.Renderer.Chunks.RebuiltLastFrame));
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_surface_is_texture_times_vertex_colour_times_material_colour(bool isStatic)
    {
        using var stage = new Stage();
        // Two texels, one for each half of the quad. Smoothing is off so that a sample takes the
        // colour of a single texel instead of a mix of both.
        var texture = new Texture("halves", 2, 1) { Smooth = false };
        texture.SetPixel(0, 0, new EngineColor(1f, 0.5f, 1f));
        texture.SetPixel(1, 0, new EngineColor(0.2f, 1f, 1f));
        texture.MarkChanged();
        var material = Flat(new EngineColor(1f, 1f, 0.5f));
        material.MainTexture = texture;
        stage.Quad("quad", Vector3.Zero, 6f, material, isStatic, FacingQuad(new EngineColor(0.8f, 0.8f, 0.8f)));

        // On the 6 m quad these points lie about 2 m left and right of the middle, at u = 0.16 and
        // 0.84, so they read the first and the second texel. The left one gives (1, 0.5, 1) * 0.8
        // * (1, 1, 0.5) = (0.8, 0.4, 0.4).
        var px = stage.Frame((0.4f, 0.5f), (0.6f, 0.5f));
        Near(px[0], 1f * 0.8f, 0.5f * 0.8f, 0.5f * 0.8f);
        Near(px[1], 0.2f * 0.8f, 0.8f, 0.5f * 0.8f);
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Copies_of_one_mesh_are_drawn_together_each_in_its_own_colour_and_far_ones_take_the_low_detail_shape(bool isStatic)
    {
        using var stage = new Stage();
        var shape = FacingQuad(EngineColor.White);
        var low = FacingQuad(new EngineColor(0f, 0f, 1f));
        // Inside one cell of the ground, so the static ones share a chunk.
        var centre = new Vector3(50f, 0f, 50f);
        stage.World.MainCamera!.Transform.Position = centre - new Vector3(0f, 0f, 10f);
        for (int i = 0; i < 5; i++)
        {
            // Props stand at x = -4, -2, 0, 2 and 4. The second and fourth are red and the rest
            // white, each with a material of its own but all with the same mesh, so colour must
            // not stop them from being drawn together.
            var colour = i % 2 == 1 ? new EngineColor(1f, 0f, 0f) : EngineColor.White;
            var r = stage.Quad($"prop {i}", centre + new Vector3(-4f + 2f * i, 0f, 0f), 1.5f, Flat(colour), isStatic, shape);
            r.LowDetailMesh = low;
            r.LowDetailDistance = 30f;
        }
        // The middle of the picture hits the white prop at x = 0, and 0.403 across hits the red
        // one at x = -2. Even the outermost prop is only about 10.8 m away, well short of the 30 m
        // low-detail distance.
        var px = stage.Frame((0.5f, 0.5f), (0.403f, 0.5f));
        Near(px[0], 1f, 1f, 1f);
        Near(px[1], 1f, 0f, 0f);
        // Static props: their merged chunk (far shapes stepping aside) and their full shapes; others: one instanced draw.
        Assert.Equal(isStatic ? 2 : 1, stage.Renderer.DrawCalls);

        // Back beyond the low-detail distance: every copy turns to the blue low-detail shape.
        stage.World.MainCamera!.Transform.Position = centre - new Vector3(0f, 0f, 35f);
        // The centre prop is the one to sample: its white material leaves the blue vertex colour
        // as it is, whereas a red material times blue would come out black.
        px = stage.Frame((0.5f, 0.5f));
        Near(px[0], 0f, 0f, 1f);
        Assert.Equal(1, stage.Renderer.DrawCalls);
    }

    [WindowFact]
    public void Scenery_switched_off_leaves_both_a_texture_view_drawn_first_and_the_main_view_of_the_same_frame()
    {
        using var stage = new Stage();
        var centre = new Vector3(50f, 0f, 50f);
        stage.World.MainCamera!.Transform.Position = centre - new Vector3(0f, 0f, 10f);
        var quad = stage.Quad("sign", centre, 3f, Flat(new EngineColor(1f, 0f, 0f)), isStatic: true);
        var mapObject = stage.World.CreateObject("Map Camera", centre - new Vector3(0f, 0f, 10f));
        var map = mapObject.AddComponent<Camera>();
        map.TargetTexture = new Streetline.Engine.Rendering.RenderTexture(64, 64);
        // This target lives on the graphics card, so the finally block frees it before the stage
        // is disposed and closes the window.
        var target = Raylib.LoadRenderTexture(64, 64);
        try
        {
            (byte R, byte G, byte B) MapCentre()
            {
                // Raylib hands render textures back upside down. Sampling the centre avoids having
                // to flip the image, since the sign covers the middle either way up.
                var image = Raylib.LoadImageFromTexture(target.Texture);
                var c = Raylib.GetImageColor(image, 32, 32);
                Raylib.UnloadImage(image);
                return (c.R, c.G, c.B);
            }
            (byte R, byte G, byte B)[] Frame()
            {
                stage.World.Step(1f / 60f);
                Raylib.BeginDrawing();
                // The map view is drawn first, and no step comes between it and the main view. If
                // handling the switched-off quad in the first view used up the change, the second
                // could still show it, so both pixels are compared.
                Raylib.BeginTextureMode(target);
                stage.Renderer.DrawInto(stage.World, map);
                Raylib.EndTextureMode();
                stage.Renderer.Draw(stage.World);
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                var c = Raylib.GetImageColor(image, image.Width / 2, image.Height / 2);
                Raylib.UnloadImage(image);
                Raylib.EndDrawing();
                return new[] { MapCentre(), (c.R, c.G, c.B) };
            }

            var px = Frame();
            Near(px[0], 1f, 0f, 0f);
            Near(px[1], 1f, 0f, 0f);
            quad.GameObject.SetActive(false);
            px = Frame();
            Near(px[0], 0f, 0f, 0f);
            Near(px[1], 0f, 0f, 0f);
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }

    [WindowFact]
    public void Thin_static_pieces_are_let_go_where_they_would_shrink_under_a_pixel_and_come_back_near()
    {
        using var stage = new Stage();
        var centre = new Vector3(50f, 0f, 50f);
        var wall = stage.Quad("wall", centre + new Vector3(-2f, 0f, 0f), 3f, Flat(new EngineColor(0f, 1f, 0f)), isStatic: true);
        // A pole 10 cm wide: in this picture of 180 lines it covers a pixel out to about 39 m.
        var pole = stage.Quad("pole", centre + new Vector3(1f, 0f, 0f), 1f, Flat(new EngineColor(1f, 0f, 0f)), isStatic: true);
        pole.Transform.LocalScale = new Vector3(0.1f, 3f, 1f);
        var camera = stage.World.MainCamera!.Transform;
        (float, float) atPole = (0.5f + 1f / 10f / (2f * MathF.Tan(MathF.PI / 6f) * W / H), 0.5f);

        camera.Position = centre - new Vector3(0f, 0f, 10f);
        // The pole stands 1 m right of the middle at 10 m, which puts it at 0.5 + 0.1 / 2.053 =
        // 0.549 across. It is there about 1.6 pixels wide, so the sample has to be this exact. Two
        // quads of two triangles each make 4.
        var px = stage.Frame(atPole);
        Near(px[0], 1f, 0f, 0f);
        Assert.Equal(4, stage.Renderer.Triangles);

        // From 60 m the pole is only 0.1 * 180 / (2 * 60 * tan 30°) = 0.26 pixels wide, while the
        // 3 m wall still covers about 8. Only the wall's two triangles may remain.
        camera.Position = centre - new Vector3(0f, 0f, 60f);
        stage.Frame();
        Assert.Equal(2, stage.Renderer.Triangles);

        camera.Position = centre - new Vector3(0f, 0f, 10f);
        px = stage.Frame(atPole);
        Near(px[0], 1f, 0f, 0f);
        Assert.Equal(4, stage.Renderer.Triangles);
    }

    [WindowFact]
    public void A_dynamic_mesh_is_drawn_as_it_changes_from_the_buffers_it_was_first_given()
    {
        using var stage = new Stage();
        // Room for two quads, drawn one at a time: left, then both, then only the first again.
        var mesh = new Mesh { Name = "marks", Dynamic = true };
        var quad = FacingQuad(EngineColor.White);
        // The arrays are made once at full size, 8 vertices and 12 indices for two quads, and
        // later changes write into them in place.
        mesh.Vertices = new Vector3[8];
        mesh.Normals = new Vector3[8];
        mesh.Colors = new EngineColor[8];
        mesh.Triangles = new int[12];
        // Both quads are written on each call and only the counts decide how much is drawn, so
        // Show(1) leaves valid but unused data behind the first 4 vertices and 6 indices.
        // MarkChanged comes last, once data, counts and bounds agree.
        void Show(int quads)
        {
            for (int q = 0; q < 2; q++)
                for (int k = 0; k < 4; k++)
                {
                    mesh.Vertices[q * 4 + k] = quad.Vertices[k] * 2f + new Vector3(q == 0 ? -2f : 2f, 0f, 0f);
                    mesh.Normals[q * 4 + k] = -Vector3.UnitZ;
                    mesh.Colors[q * 4 + k] = EngineColor.White;
                }
            // The second quad's indices are shifted by its 4 vertices: 1, 2, 3, 1, 3, 0 becomes 5,
            // 6, 7, 5, 7, 4.
            for (int q = 0; q < 2; q++)
                for (int k = 0; k < 6; k++) mesh.Triangles[q * 6 + k] = quad.Triangles[k] + q * 4;
            mesh.SetCounts(quads * 4, quads * 6);
            mesh.RecalculateBounds();
            mesh.MarkChanged();
        }
        Show(1);
        stage.Quad("marks", Vector3.Zero, 1f, Flat(EngineColor.White), isStatic: false, mesh).Transform.LocalScale = Vector3.One;
        (float, float) l = (0.4f, 0.5f), r = (0.6f, 0.5f);

        var px = stage.Frame(l, r);
        Near(px[0], 1f, 1f, 1f);
        Near(px[1], 0f, 0f, 0f);
        // Kept so that the end of the test can show that growing and shrinking the drawn part
        // still uses this same object rather than a new one.
        var gpu = stage.Renderer.Meshes.Get(mesh);

        Show(2);
        px = stage.Frame(l, r);
        Near(px[1], 1f, 1f, 1f);
        Show(1);
        px = stage.Frame(l, r);
        Near(px[0], 1f, 1f, 1f);
        Near(px[1], 0f, 0f, 0f);
        Assert.Same(gpu, stage.Renderer.Meshes.Get(mesh));
    }
}
