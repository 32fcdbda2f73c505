using System.Numerics;
using Raylib_cs;

namespace Streetline.Desktop.Rendering;

/// <summary>
/// The scene's two shader programs, which share their pixel stage. The instanced one draws copies
/// of a mesh, each instance bringing its world matrix, material colour and glow (emission, and
/// unlit in w); the merged one draws static scenery whose vertices are already in world space with
/// world normals and their colours baked in, so it does none of that per-vertex work. Lambert from
/// the sun plus ambient, emission, distance fog; the surface is the texture at the mesh's UVs times
/// the vertex colour times the material colour.
/// </summary>
public sealed class SceneShader : IDisposable
{
    // Vertex inputs at fixed places, so one vertex array serves both programs.
    public const int PositionLocation = 0, TexCoordLocation = 1, NormalLocation = 2, ColorLocation = 3, SwitchLocation = 5;
    /// <summary>First of the four places of the instance matrix, then the colour and the glow.</summary>
    public const int ModelLocation = 8, InstanceColorLocation = 12, GlowLocation = 13;

    const string Inputs = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 5) in vec4 vertexSwitch;
        uniform mat4 viewProjection;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int fogOn;
        out vec3 fromEye;
        out vec2 uv;
        out vec4 lit;
        out vec4 glow;

        // The sun is worked out per vertex (the scenery is flat faces and small curved parts): each
        // pixel only multiplies in the texture and adds the fog, which stays per pixel because a road
        // or the ground is a few triangles hundreds of metres long.
        void Shade(vec4 world, vec3 n, vec4 surface, vec4 glowIn)
        {
            glow = glowIn;
            if (glowIn.w > 0.5) lit = surface;
            else
            {
                float lambert = max(dot(n, -sunDirection), 0.0);
                lit = vec4(surface.rgb * (ambient + sunColor * lambert), surface.a);
                if (fogOn == 0) glow.w = 1.0;
            }
            fromEye = world.xyz - viewPos;
            uv = vertexTexCoord;
            gl_Position = viewProjection * world;
        }

        // A far shape merged into static scenery steps aside inside its switch distance, where the
        // full-detail shape is drawn on its own: every corner goes to one point outside the view.
        bool SteppedAside()
        {
            if (vertexSwitch.w > 0.0 && distance(vertexSwitch.xyz, viewPos) < vertexSwitch.w)
            {
                gl_Position = vec4(2.0, 2.0, 2.0, 1.0);
                fromEye = vec3(0.0); uv = vec2(0.0); lit = vec4(0.0); glow = vec4(0.0);
                return true;
            }
            return false;
        }
        """;

    // Matrices arrive as the game's row-vector matrices read column by column, so M * v is v·M.
    // The normal matrix of rotation times scale is the matrix itself with each axis divided by its
    // squared length, which the columns give.
    const string InstancedVertex = Inputs + """
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instanceGlow;
        void main()
        {
            if (SteppedAside()) return;
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceModel);
            vec3 axes = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / max(axes, vec3(1e-12))));
            Shade(world, n, vertexColor * instanceColor, instanceGlow);
        }
        """;

    const string MergedVertex = Inputs + """
        uniform vec4 chunkGlow;
        void main()
        {
            if (SteppedAside()) return;
            Shade(vec4(vertexPosition, 1.0), vertexNormal, vertexColor, chunkGlow);
        }
        """;

    // Positions here are in the game's own frame: only the view mirrors z. Glow w set: no fog.
    const string FragmentSource = """
        #version 330
        in vec3 fromEye;
        in vec2 uv;
        in vec4 lit;
        in vec4 glow;
        uniform sampler2D texture0;
        uniform int textured;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 c = lit;
            if (textured == 1) c *= texture(texture0, uv);
            c.rgb += glow.rgb;
            if (glow.w < 0.5)
            {
                float f = clamp((length(fromEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                c.rgb = mix(c.rgb, fogColor, f);
            }
            finalColor = c;
        }
        """;

    sealed class Program
    {
        public readonly Shader Shader;
        public readonly int ViewProjection, Texture0, Textured, SunDirection, SunColor, Ambient, ViewPos, FogOn, FogColor, FogRange, ChunkGlow;
        public int LastTextured = -1;
        public Vector4 LastGlow = new(float.NaN);

        public Program(string vertex, string what)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, FragmentSource);
            if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"the {what} scene shader did not compile");
            ViewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
            Texture0 = Raylib.GetShaderLocation(Shader, "texture0");
            Textured = Raylib.GetShaderLocation(Shader, "textured");
            SunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
            SunColor = Raylib.GetShaderLocation(Shader, "sunColor");
            Ambient = Raylib.GetShaderLocation(Shader, "ambient");
            ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            FogOn = Raylib.GetShaderLocation(Shader, "fogOn");
            FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            FogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            ChunkGlow = Raylib.GetShaderLocation(Shader, "chunkGlow");
        }
    }

    readonly Program instanced = new(InstancedVertex, "instanced");
    readonly Program merged = new(MergedVertex, "merged");
    Program? current;

    /// <summary>Sets this frame's view and light in both programs; draws follow until <see cref="End"/>.</summary>
    public void Begin(in Matrix4x4 viewProjectionRows, Vector3 sunDir, Vector3 sunRgb, Vector3 ambientRgb, Vector3 eye, bool fog,
        Vector3 fogRgb, Vector2 fogStartEnd)
    {
        // The drawing library's matrix upload reads its argument as column-vector maths: hand it the transpose.
        var columns = Matrix4x4.Transpose(viewProjectionRows);
        Frame(merged, columns, sunDir, sunRgb, ambientRgb, eye, fog, fogRgb, fogStartEnd);
        Frame(instanced, columns, sunDir, sunRgb, ambientRgb, eye, fog, fogRgb, fogStartEnd);
        current = instanced;
        // Meshes without a switch buffer read this constant: never step aside.
        var never = new Vector4(0f, 0f, 0f, -1f);
        unsafe { Rlgl.SetVertexAttributeDefault(SwitchLocation, &never, (int)ShaderAttributeDataType.Vec4, 1); }
    }

    static void Frame(Program p, Matrix4x4 columns, Vector3 sunDir, Vector3 sunRgb, Vector3 ambientRgb, Vector3 eye, bool fog,
        Vector3 fogRgb, Vector2 fogStartEnd)
    {
        Rlgl.EnableShader(p.Shader.Id);
        Rlgl.SetUniformMatrix(p.ViewProjection, columns);
        Set(p.SunDirection, sunDir);
        Set(p.SunColor, sunRgb);
        Set(p.Ambient, ambientRgb);
        Set(p.ViewPos, eye);
        Set(p.FogOn, fog ? 1 : 0);
        Set(p.FogColor, fogRgb);
        Set(p.FogRange, fogStartEnd);
        Set(p.Texture0, 0);
        p.LastTextured = -1;
        p.LastGlow = new Vector4(float.NaN);
    }

    /// <summary>Makes the merged-scenery program current, with the glow of the chunk drawn next.</summary>
    public void UseMerged(Vector4 glow)
    {
        Use(merged);
        if (glow == merged.LastGlow) return;
        merged.LastGlow = glow;
        Set(merged.ChunkGlow, glow);
    }

    /// <summary>Makes the instanced program current.</summary>
    public void UseInstanced() => Use(instanced);

    void Use(Program p)
    {
        if (current == p) return;
        current = p;
        Rlgl.EnableShader(p.Shader.Id);
    }

    /// <summary>Binds the texture for the next draws of the current program, or none (the surface is then its colours alone).</summary>
    public void SetTexture(uint textureId)
    {
        var p = current!;
        int want = textureId != 0 ? 1 : 0;
        if (want == 1)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(textureId);
        }
        if (want == p.LastTextured) return;
        p.LastTextured = want;
        Set(p.Textured, want);
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        current = null;
    }

    static unsafe void Set(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    static unsafe void Set(int location, Vector2 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);
    static unsafe void Set(int location, Vector4 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    static unsafe void Set(int location, int value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);

    public void Dispose()
    {
        Raylib.UnloadShader(instanced.Shader);
        Raylib.UnloadShader(merged.Shader);
    }
}
