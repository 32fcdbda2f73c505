using System.Numerics;
using Raylib_cs;

namespace Streetline.Desktop.Rendering;

/// <summary>The one shader the scene is drawn with: lambert from the sun plus ambient, emission, distance fog; unlit and transparent materials.</summary>
public sealed class SceneShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec4 tint;
        void main()
        {
            worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // World positions and normals here are in the game's own frame: only the view mirrors z.
    const string FragmentSource = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec4 tint;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 surface = baseColor * tint;
            if (unlit == 1)
            {
                finalColor = vec4(surface.rgb + emission, surface.a);
                return;
            }
            vec3 n = normalize(worldNormal);
            if (!gl_FrontFacing) n = -n;
            float lambert = max(dot(n, -sunDirection), 0.0);
            vec3 lit = surface.rgb * (ambient + sunColor * lambert) + emission;
            if (fogOn == 1)
            {
                float d = length(worldPos - viewPos);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                lit = mix(lit, fogColor, f);
            }
            finalColor = vec4(lit, surface.a);
        }
        """;

    public readonly Shader Shader;
    public Material Material;
    readonly int baseColor, emission, unlit, sunDirection, sunColor, ambient, viewPos, fogOn, fogColor, fogRange;
    bool surfaceSet;
    Vector4 lastColor;
    Vector3 lastGlow;
    bool lastUnlit;

    public SceneShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the scene shader did not compile");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        baseColor = Raylib.GetShaderLocation(Shader, "baseColor");
        emission = Raylib.GetShaderLocation(Shader, "emission");
        unlit = Raylib.GetShaderLocation(Shader, "unlit");
        sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        ambient = Raylib.GetShaderLocation(Shader, "ambient");
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        fogOn = Raylib.GetShaderLocation(Shader, "fogOn");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
    }

    public void SetScene(Vector3 sunDir, Vector3 sunRgb, Vector3 ambientRgb, Vector3 eye, bool fog, Vector3 fogRgb, Vector2 fogStartEnd)
    {
        Raylib.SetShaderValue(Shader, sunDirection, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColor, sunRgb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, ambientRgb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogOn, fog ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, fogColor, fogRgb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRange, fogStartEnd, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// The material's uniforms for the next draws. The program keeps uniform values between draws,
    /// so a surface equal to the last one set (the usual run of a shared material) sends nothing.
    /// </summary>
    public void SetSurface(Vector4 color, Vector3 glow, bool isUnlit)
    {
        if (surfaceSet && color == lastColor && glow == lastGlow && isUnlit == lastUnlit) return;
        surfaceSet = true;
        lastColor = color;
        lastGlow = glow;
        lastUnlit = isUnlit;
        Raylib.SetShaderValue(Shader, baseColor, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, emission, glow, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, unlit, isUnlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        // Frees the shader and the material's maps; raylib keeps its default texture.
        Raylib.UnloadMaterial(Material);
    }
}
