/*
 * Compiles the world shader, looks up its uniform locations once, and uploads values through them.
 * The constructor must succeed first. SetFrame then supplies what a whole frame shares, and
 * SetMaterial what differs per surface, before the draws that use it. Uniform values stay in the
 * shader program until overwritten, so a draw sees whatever was set last. Dispose releases the
 * native memory.
 */
using System.Numerics;
using Raylib_cs;

namespace Facet.Desktop;

/// <summary>The compiled world shader (<see cref="SceneShader"/>) with its uniforms: the frame's view and lights, and a material.</summary>
internal sealed class WorldShader : IDisposable
{
    /// <summary>
    /// A location is -1 when the compiled program has no active uniform of that name; setting it
    /// then has no effect.
    /// </summary>
    private readonly int locRows, locBase, locEdge, locPattern, locPatternColor, locGlow, locEdgePx, locAmbient, locLightDir, locLightColor, locLightCount, locModel;

    /// <summary>Needs an open window.</summary>
    public WorldShader()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);   // so that a compile error shows its lines
        Shader = Raylib.LoadShaderFromMemory(SceneShader.Vertex, SceneShader.Fragment);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        locRows = Raylib.GetShaderLocation(Shader, "clipRows");
        locBase = Raylib.GetShaderLocation(Shader, "baseColor");
        locEdge = Raylib.GetShaderLocation(Shader, "edgeColor");
        locPattern = Raylib.GetShaderLocation(Shader, "pattern");
        locPatternColor = Raylib.GetShaderLocation(Shader, "patternColor");
        locGlow = Raylib.GetShaderLocation(Shader, "glow");
        locEdgePx = Raylib.GetShaderLocation(Shader, "edgePx");
        locAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        locLightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        locLightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        locModel = Raylib.GetShaderLocation(Shader, "matModel");
        // On a failed compile raylib hands back its default shader, which has no clipRows, so this
        // location doubles as the success test. The shader must therefore keep using clipRows.
        if (locRows < 0) throw new InvalidOperationException("the world shader did not compile (see the lines above)");
        Material = Raylib.LoadMaterialDefault();
        // Material is a struct behind a property, so its shader is changed on a copy that is then
        // stored back.
        var material = Material;
        material.Shader = Shader;
        Material = material;
    }

    public Shader Shader { get; }

    /// <summary>A material that draws meshes with this shader.</summary>
    public Raylib_cs.Material Material { get; }

    /// <summary>The frame's view, edge width, ambient light and directional lights (<paramref name="count"/> of the arrays).</summary>
    public void SetFrame(Vector4[] rows, int height, Vector3 ambient, Vector3[] lightDirs, Vector3[] lightColors, int count)
    {
        Raylib.SetShaderValueV(Shader, locRows, rows, ShaderUniformDataType.Vec4, 4);
        Raylib.SetShaderValueMatrix(Shader, locModel, Matrix4x4.Identity);
        // Edge width grows with window height but never drops below one pixel: 1080 gives 1.65,
        // while 600 gives 0.92 and is raised to 1.
        Raylib.SetShaderValue(Shader, locEdgePx, Math.Max(1f, height / 720f * 1.1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
        // Both light arrays need at least MaxLights entries, however small count is, because the
        // full length is uploaded.
        Raylib.SetShaderValueV(Shader, locLightDir, lightDirs, ShaderUniformDataType.Vec3, SceneShader.MaxLights);
        Raylib.SetShaderValueV(Shader, locLightColor, lightColors, ShaderUniformDataType.Vec3, SceneShader.MaxLights);
        Raylib.SetShaderValue(Shader, locLightCount, count, ShaderUniformDataType.Int);
    }

    public void SetMaterial(in SurfaceKey key)
    {
        Raylib.SetShaderValue(Shader, locBase, ToVector(key.color), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, locEdge, ToVector(key.edge), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, locPatternColor, ToVector(key.patternColor), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, locGlow, Math.Clamp(key.glow, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locPattern, key.pattern, ShaderUniformDataType.Int);
    }

    private static Vector4 ToVector(Facet.Runtime.Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>
    /// Call once, while the window is still open. The maps array is freed by itself because
    /// UnloadMaterial would also unload the shader.
    /// </summary>
    public unsafe void Dispose()
    {
        Raylib.MemFree(Material.Maps);
        Raylib.UnloadShader(Shader);
    }
}
