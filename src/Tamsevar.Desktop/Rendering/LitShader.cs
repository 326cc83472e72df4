using Raylib_cs;

namespace Tamsevar.Desktop.Rendering;

/// <summary>One compiled variant of the lit shader and the places of its uniforms.</summary>
sealed class LitShader
{
    public readonly Shader Shader;

    /// <summary>Lights every pixel and samples the sun's shadow map; the vertex-lit variants never do.</summary>
    public readonly bool PerPixel;
    public readonly int Emission, Surface, Unlit, ViewPos, Ambient, SkyTop, SkyHorizon, SunDir, SunColor,
        LightCount, LightPosRange, LightColorCone, LightDir, FogColor, FogRange, ShadowOn, ShadowTexel, LightVP, UvTransform,
        AmbientBelow, ShadowStrength, ViewProjection;

    /// <param name="instanced">Takes each instance's matrix from a vertex attribute.</param>
    /// <param name="perPixel">Lights every pixel, with specular highlights from every light, sky reflections and the
    /// sun's shadows (the higher quality levels); otherwise lights the vertices.</param>
    /// <param name="textured">Samples the material's texture; the vertex-lit variant without one only blends colours.
    /// The per-pixel variants always sample.</param>
    public LitShader(bool instanced, bool perPixel, bool textured = true)
    {
        PerPixel = perPixel;
        Textured = textured || perPixel;
        var defines = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (Textured ? "#define TEXTURED\n" : "");
        var vertex = defines + (perPixel ? Shaders.LitVertex : Shaders.VertexLitVertex).Replace("#version 330\n", "");
        var fragment = defines + (perPixel ? "#define FULL\n" + Shaders.LitFragment : Shaders.VertexLitFragment).Replace("#version 330\n", "");
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Emission = Loc("emission");
        Surface = Loc("surface");
        Unlit = Loc("unlit");
        ViewPos = Loc("viewPos");
        Ambient = Loc("ambient");
        AmbientBelow = Loc("ambientBelow");
        ShadowStrength = Loc("shadowStrength");
        SkyTop = Loc("skyTop");
        SkyHorizon = Loc("skyHorizon");
        SunDir = Loc("sunDir");
        SunColor = Loc("sunColor");
        LightCount = Loc("lightCount");
        LightPosRange = Loc("lightPosRange");
        LightColorCone = Loc("lightColorCone");
        LightDir = Loc("lightDir");
        FogColor = Loc("fogColor");
        FogRange = Loc("fogRange");
        ShadowOn = Loc("shadowOn");
        ShadowTexel = Loc("shadowTexel");
        LightVP = Loc("lightVP");
        UvTransform = Loc("uvTransform");
        ViewProjection = Loc("viewProjection");
        // Instanced drawing takes the per-instance matrix attribute from the model-matrix slot.
        if (instanced && IsValid)
            unsafe { Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform"); }
    }

    public bool Textured { get; }

    int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public bool IsValid => Raylib.IsShaderValid(Shader);
}
