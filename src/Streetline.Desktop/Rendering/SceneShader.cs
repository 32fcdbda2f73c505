using System.Numerics;
using Raylib_cs;

namespace Streetline.Desktop.Rendering;

/// <summary>
/// The one shader the scene is drawn with, always instanced: each instance brings its world matrix,
/// its material colour and its glow (emission, and unlit in w). Lambert from the sun plus ambient,
/// emission, distance fog; the surface is the texture at the mesh's UVs times the vertex colour
/// times the material colour.
/// </summary>
public sealed class SceneShader : IDisposable
{
    // Matrices arrive as the game's row-vector matrices read column by column, so M * v is v·M.
    // The normal matrix of rotation times scale is the matrix itself with each axis divided by its
    // squared length, which the columns give. The sun is worked out per vertex (the scenery is flat
    // faces and small curved parts): each pixel only multiplies in the texture and adds the fog,
    // which stays per pixel because a road or the ground is a few triangles hundreds of metres long.
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceModel;
        in vec4 instanceColor;
        in vec4 instanceGlow;
        in vec4 vertexSwitch;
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
        void main()
        {
            // A far shape merged into static scenery steps aside inside its switch distance, where the
            // full-detail shape is drawn on its own: every corner goes to one point outside the view.
            if (vertexSwitch.w > 0.0 && distance(vertexSwitch.xyz, viewPos) < vertexSwitch.w)
            {
                gl_Position = vec4(2.0, 2.0, 2.0, 1.0);
                fromEye = vec3(0.0); uv = vec2(0.0); lit = vec4(0.0); glow = vec4(0.0);
                return;
            }
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            vec4 surface = vertexColor * instanceColor;
            glow = instanceGlow;
            if (instanceGlow.w > 0.5)
            {
                lit = surface;
            }
            else
            {
                mat3 m = mat3(instanceModel);
                vec3 axes = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
                vec3 n = normalize(m * (vertexNormal / max(axes, vec3(1e-12))));
                float lambert = max(dot(n, -sunDirection), 0.0);
                lit = vec4(surface.rgb * (ambient + sunColor * lambert), surface.a);
                if (fogOn == 0) glow.w = 1.0;
            }
            fromEye = world.xyz - viewPos;
            uv = vertexTexCoord;
            gl_Position = viewProjection * world;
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

    public const int PositionLocation = 0, TexCoordLocation = 1, NormalLocation = 2, ColorLocation = 3;

    public readonly Shader Shader;
    /// <summary>First of the four locations of the instance matrix, then the colour and the glow; -1 where the compiler dropped one.</summary>
    public readonly int ModelLocation, InstanceColorLocation, GlowLocation;
    /// <summary>Location of the per-vertex switch (centre and distance) of far shapes in merged scenery.</summary>
    public readonly int SwitchLocation;
    readonly int viewProjection, texture0, textured, sunDirection, sunColor, ambient, viewPos, fogOn, fogColor, fogRange;
    int lastTextured = -1;

    public SceneShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the scene shader did not compile");
        ModelLocation = Raylib.GetShaderLocationAttrib(Shader, "instanceModel");
        InstanceColorLocation = Raylib.GetShaderLocationAttrib(Shader, "instanceColor");
        GlowLocation = Raylib.GetShaderLocationAttrib(Shader, "instanceGlow");
        SwitchLocation = Raylib.GetShaderLocationAttrib(Shader, "vertexSwitch");
        viewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
        texture0 = Raylib.GetShaderLocation(Shader, "texture0");
        textured = Raylib.GetShaderLocation(Shader, "textured");
        sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        ambient = Raylib.GetShaderLocation(Shader, "ambient");
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        fogOn = Raylib.GetShaderLocation(Shader, "fogOn");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
    }

    /// <summary>Makes the shader current with this frame's view and light; draws follow until <see cref="End"/>.</summary>
    public unsafe void Begin(in Matrix4x4 viewProjectionRows, Vector3 sunDir, Vector3 sunRgb, Vector3 ambientRgb, Vector3 eye, bool fog,
        Vector3 fogRgb, Vector2 fogStartEnd)
    {
        Rlgl.EnableShader(Shader.Id);
        // The drawing library's matrix upload reads its argument as column-vector maths: hand it the transpose.
        Rlgl.SetUniformMatrix(viewProjection, Matrix4x4.Transpose(viewProjectionRows));
        Set(sunDirection, sunDir);
        Set(sunColor, sunRgb);
        Set(ambient, ambientRgb);
        Set(viewPos, eye);
        int on = fog ? 1 : 0;
        Rlgl.SetUniform(fogOn, &on, (int)ShaderUniformDataType.Int, 1);
        Set(fogColor, fogRgb);
        Rlgl.SetUniform(fogRange, &fogStartEnd, (int)ShaderUniformDataType.Vec2, 1);
        int slot = 0;
        Rlgl.SetUniform(texture0, &slot, (int)ShaderUniformDataType.Int, 1);
        lastTextured = -1;
        // Meshes without a switch buffer read this constant: never step aside.
        if (SwitchLocation >= 0)
        {
            var never = new Vector4(0f, 0f, 0f, -1f);
            Rlgl.SetVertexAttributeDefault(SwitchLocation, &never, (int)ShaderAttributeDataType.Vec4, 1);
        }
    }

    /// <summary>Binds the texture for the next draws, or none (the surface is then its colours alone).</summary>
    public unsafe void SetTexture(uint textureId)
    {
        int want = textureId != 0 ? 1 : 0;
        if (want == 1)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(textureId);
        }
        if (want == lastTextured) return;
        lastTextured = want;
        Rlgl.SetUniform(textured, &want, (int)ShaderUniformDataType.Int, 1);
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    static unsafe void Set(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
